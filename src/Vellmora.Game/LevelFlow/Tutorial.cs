using Vellmora.Platform.Scenes;

/// <summary>Two tutorial hints, each shown once per installation and hidden five seconds of game time later.</summary>
public class Tutorial : Behaviour
{
    public const string Tutor1Key = "_tutor1";
    public const string Tutor2Key = "_tutor2";

    private const float HideDelay = 5f;

    private readonly HintHiding _hiding;

    [Stored] private Node? _tutor1 = null;

    [Stored] private Node? _tutor2 = null;

    public Tutorial() => _hiding = new HintHiding(this);

    protected override void Start() => FalseTutor();

    /// <summary>Shows hint <paramref name="x"/> (1 or 2) unless it has been shown before; hides all hints in 5 s.</summary>
    public void ShowTutor(int x)
    {
        FalseTutor();
        if (x == 2 && World.Prefs.GetInt(Tutor2Key) == 0)
            Show(_tutor2, Tutor2Key);
        else if (x == 1 && World.Prefs.GetInt(Tutor1Key) == 0)
            Show(_tutor1, Tutor1Key);
        StartRoutine(_hiding.After(HideDelay));
    }

    public void FalseTutor()
    {
        _tutor1?.SetActive(false);
        _tutor2?.SetActive(false);
    }

    private void Show(Node? hint, string key)
    {
        hint?.SetActive(true);
        World.Prefs.SetInt(key, 1);
    }
}
