/*
 * Receives the values that the scene loader writes into its fields by name, and hands them back
 * through read-only properties for the asserts. Loading fills the fields before Awake runs, and
 * Awake takes a snapshot of two of them, so a test can tell both what was loaded and when.
 */
using System.Numerics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Platform.Tests.Scenes;

/// <summary>A behaviour with a field of every kind a scene file can set.</summary>
public sealed class Probe : ProbeBase
{
    public int Count;
    /// <summary>
    /// Files must use the exact field name, here without an underscore; a near miss such as "_sped"
    /// for "_speed" is refused as an unknown field.
    /// </summary>
    [Stored] private Node? target = null;
    [Stored] private Vector3 _offset = default;
    [Stored] private Color _tint = default;
    [Stored] private Mesh? _mesh = null;
    [Stored] private Material? _material = null;
    [Stored] private Sprite? _sprite = null;
    [Stored] private ProbeKind _kind = ProbeKind.None;
    [Stored] private Node[] _points = [];
    [Stored] private List<Probe> _others = new();
    [Stored] private MeshRenderer? _renderer = null;
    [Stored] private Behaviour? _anyBehaviour = null;
    [Stored] private Node? _template = null;
    [Stored] private ProbeAsset? _asset = null;
    [Stored] private Color[] _palette = [];

    // Not stored: a scene file must not reach it.
    private int _secret = 0;

    public Node? Target => target;
    public Vector3 Offset => _offset;
    public Color Tint => _tint;
    public Mesh? Mesh => _mesh;
    public Material? Material => _material;
    public Sprite? Sprite => _sprite;
    public ProbeKind Kind => _kind;
    public Node[] Points => _points;
    public List<Probe> Others => _others;
    public MeshRenderer? Renderer => _renderer;
    public Behaviour? AnyBehaviour => _anyBehaviour;
    public Node? Template => _template;
    public ProbeAsset? Asset => _asset;
    public Color[] Palette => _palette;
    public int Secret => _secret;

    /// <summary>What Awake saw of the stored fields.</summary>
    public (float Speed, Node? Target)? SeenOnAwake { get; private set; }

    /// <summary>
    /// SeenOnAwake stays null until this runs, which lets a test prove that a prefab template was
    /// not woken.
    /// </summary>
    protected internal override void Awake() => SeenOnAwake = (Speed, target);
}
