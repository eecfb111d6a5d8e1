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

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            mesh.Dispose();
        _meshes.Clear();
    }
}
