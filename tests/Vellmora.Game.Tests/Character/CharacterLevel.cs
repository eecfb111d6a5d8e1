using System.Numerics;
using Vellmora.Game.Tests.LevelFlow;
using Vellmora.Game.Tests.Support;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Scenes;

namespace Vellmora.Game.Tests.Character;

/// <summary>
/// A character level as a scene author builds one: a level manager, box platforms over a void, a capsule
/// character with a rigid body and an animator. Physics runs in whole steps so moves can be counted.
/// </summary>
internal sealed class CharacterLevel
{
    public const float CharacterHeight = 1.8f;
    public const float CharacterRadius = 0.3f;

    /// <summary>Seconds from a loss until the level manager stops time (and with it the physics steps).</summary>
    public const float LoseWait = 1f;

    public CharacterLevel()
    {
        Manager = Test.Node("LevelManager").AddBehaviour<LevelManager>().Set("_timeWaitLose", LoseWait);
        Manager.LevelLoader = new LevelLoader();
        Manager.OnLevelLost.Subscribe(() => Losses++);
    }

    public TestWorld Test { get; } = new();

    public LevelManager Manager { get; }

    public int Losses { get; private set; }

    public float StepTime => Test.World.Time.FixedDeltaTime;

    public BoxCollider Platform(string name, Vector3 topCenter, Vector3 size, Node? parent = null)
    {
        var node = Test.Node(name, parent, topCenter - new Vector3(0, size.Y / 2, 0));
        var box = node.AddBehaviour<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A character standing with its feet at <paramref name="feet"/>; its node sits at its feet.</summary>
    public CharacterControl Character(Vector3 feet, float speed = 5f, float rotationSpeed = 10f, bool kinematic = false, string name = "Hero")
    {
        var node = Test.Node(name, position: feet);
        var capsule = node.AddBehaviour<CapsuleCollider>();
        capsule.Radius = CharacterRadius;
        capsule.Height = CharacterHeight;
        capsule.Center = new Vector3(0, CharacterHeight / 2, 0);
        node.AddBehaviour<RigidBody>().IsKinematic = kinematic;
        node.AddBehaviour<Animator>();
        return node.AddBehaviour<CharacterControl>().Set("_playerSpeed", speed).Set("_rotationSpeed", rotationSpeed);
    }

    /// <summary>Wakes the scene, starts the level so time runs, and gives the behaviours their first frame.</summary>
    public void Start()
    {
        Test.Begin();
        Manager.LevelStart();
        // Physics steps reach a behaviour only once it has started, at the end of its first frame.
        Test.World.Frame(0f);
    }

    public void Axes(float horizontal, float vertical)
    {
        Test.World.Axes.SetOverride("Horizontal", horizontal);
        Test.World.Axes.SetOverride("Vertical", vertical);
    }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void PhysicsSteps(int steps)
    {
        for (var i = 0; i < steps; i++)
            Test.World.Frame(StepTime);
    }
}
