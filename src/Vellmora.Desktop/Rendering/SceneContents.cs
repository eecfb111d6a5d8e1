using System.Numerics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// What one frame draws in 3D, gathered by one walk over the active nodes: meshes (into the mesh pass),
/// lines and particle effects. World matrices are built on the way down, once per node.
/// </summary>
internal sealed class SceneContents
{
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleEffect> _particles = new();
    private Scene? _scene;

    public SceneContents(MeshPass meshes) => Meshes = meshes;

    public MeshPass Meshes { get; }

    public IReadOnlyList<LineRenderer> Lines => _lines;

    public IReadOnlyList<ParticleEffect> Particles => _particles;

    /// <param name="view">What the camera shows; meshes outside it are gathered as shadow casters only.</param>
    public void Collect(Scene scene, Vector3 cameraPosition, in Matrix4x4 view)
    {
        if (!ReferenceEquals(scene, _scene))
            MakeRoom(scene);
        Meshes.Clear();
        Meshes.View = new ViewFrustum(view);
        _lines.Clear();
        _particles.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Visit(roots[i], Matrix4x4.Identity, cameraPosition);
        Meshes.Sort();
    }

    // Lines and effects mostly come on in play (the beam, a finished house's effects): room for all of a
    // scene's is made in its first frame.
    private void MakeRoom(Scene scene)
    {
        _scene = scene;
        _lines.EnsureCapacity(scene.FindAll<LineRenderer>(includeInactive: true).Count);
        _particles.EnsureCapacity(scene.FindAll<ParticleEffect>(includeInactive: true).Count);
    }

    private void Visit(Node node, in Matrix4x4 parentToWorld, Vector3 cameraPosition)
    {
        if (!node.ActiveSelf || !node.IsAlive)
            return;
        var localToWorld = node.LocalMatrix * parentToWorld;
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (!behaviour.Enabled || !behaviour.IsAlive)
                continue;
            switch (behaviour)
            {
                case MeshRenderer { Mesh: { } mesh } renderer:
                    Meshes.Add(mesh, renderer.Materials.Length > 0 ? renderer.Materials[0] : null, localToWorld, renderer.ShadowCasting, cameraPosition, renderer);
                    break;
                case LineRenderer { Material: not null, PositionCount: >= 2 } line:
                    _lines.Add(line);
                    break;
                case ParticleEffect { ParticleCount: > 0 } effect:
                    _particles.Add(effect);
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], localToWorld, cameraPosition);
    }
}
