using Vellmora.Platform.Rendering;

namespace Vellmora.Desktop.Rendering;

/// <summary>One GPU mesh per distinct geometry key, built on first use and kept until disposed.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<string, GpuMesh> _meshes = new(StringComparer.Ordinal);

    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh.Key, out var gpu))
        {
            gpu = new GpuMesh(MeshShapes.Build(mesh));
            _meshes.Add(mesh.Key, gpu);
        }
        return gpu;
    }

    /// <summary>
    /// Builds the GPU meshes of many at once: their shapes are worked out on every core, then uploaded one by
    /// one on this thread, which owns the GL. A scene load hands over thousands, a few hundred of them new.
    /// </summary>
    public void Prepare(IEnumerable<Mesh> meshes)
    {
        var missing = meshes.Where(m => !_meshes.ContainsKey(m.Key)).DistinctBy(m => m.Key, StringComparer.Ordinal).ToArray();
        var shapes = new MeshData[missing.Length];
        Parallel.For(0, missing.Length, i => shapes[i] = MeshShapes.Build(missing[i]));
        for (var i = 0; i < missing.Length; i++)
            _meshes.Add(missing[i].Key, new GpuMesh(shapes[i]));
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            mesh.Dispose();
        _meshes.Clear();
    }
}
