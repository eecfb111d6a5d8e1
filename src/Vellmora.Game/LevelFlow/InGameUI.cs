using System.Collections;
using Vellmora.Platform.Mathematics;
using Vellmora.Platform.Rendering;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

/// <summary>
/// The in-game panel's counters and bars: money and level counters, a horizontal bar with a knob, a
/// three-stage bar and three alternative radial bars. Scenes bind the operations; every <c>all</c> must be
/// above zero.
/// </summary>
public class InGameUI : Behaviour
{
    private const float KnobLeft = -250f;
    private const float KnobRight = 250f;
    private const float ArrowEmpty = 500f;
    private const float ArrowFull = 220f;
    private const string AnimTrigger = "anim";

    private static readonly WaitSeconds FillStepWait = new(0.001f);

    [Stored] public UiText? CoinCounter;
    [Stored] public UiText? NumLevel;
    [Stored] public Node? RegionLineBar;
    [Stored] public Node? RegionRadialBar;
    [Stored] public UiRect? ImageLineKnob;
    [Stored] public UiRect? ImageRadialKnob;
    [Stored] public UiImage? Fill;

    [Stored] private Node? _regionStageBar = null;

    // Designer data of the bars' layout that no operation reads.
    [Stored] public float DefaultWh;
    [Stored] public float CurWh;
#pragma warning disable CS0414
    [Stored] private UiRect? _rectStage1 = null;
    [Stored] private UiRect? _rectStage2 = null;
#pragma warning restore CS0414

    [Stored] private Node? _stageComplete1 = null;
    [Stored] private Node? _stageComplete2 = null;
    [Stored] private Node? _stageComplete3 = null;

    [Stored] private Node? _regionRadialBarArrow = null;

#pragma warning disable CS0414
    [Stored] private UiImage? _fillBarArrow = null;
    [Stored] private Node? _heightArrowe2 = null;
    [Stored] private Node? _distanArrowtage2 = null;
#pragma warning restore CS0414

    [Stored] private Node? _regionRadialBarSimple = null;
    [Stored] private UiImage? _fillBarSimple = null;
    [Stored] private UiImage? _smileySimple = null;
    [Stored] private UiImage? _smileySimpleDefault = null;
    [Stored] private UiImage? _smileySimpleHappy = null;
    [Stored] private Color _colorSimpleStart = Color.White;
    [Stored] private Color _colorSimpleDone = Color.White;

    [Stored] private Node? _regionRadialBarLosing = null;
    [Stored] private UiImage? _fillBarLosing = null;
    [Stored] private UiImage? _smileyLosing = null;
    [Stored] private UiImage? _smileyLosingLosing = null;
    [Stored] private UiImage? _smileyLosingBead = null;
    [Stored] private UiImage? _smileyLosingStart = null;
    [Stored] private UiImage? _smileyLosingGood = null;
    [Stored] private UiImage? _smileyLosingHappy = null;
    [Stored] private Color _colorLosingStart = Color.White;
    [Stored] private Color _colorLosingDone = Color.White;
    [Stored] private Color _colorLosingLost = Color.White;

    [Stored] private ParticleEffect? _particleGood = null;
    [Stored] private ParticleEffect? _particleBead = null;

    private Routine? _fillRoutine;

    /// <summary>Refreshes the money and level counters from the saved progress (the level as the level list
    /// numbers this scene, when there is one).</summary>
    public void Set()
    {
        if (CoinCounter is not null)
            CoinCounter.Text = NumberText.Of(Economics.SavedMoney(World.Prefs));
        if (NumLevel is not null)
        {
            var level = LevelManager.Instance?.LevelLoader?.ShownLevel(World.Scene.Name) ?? World.Prefs.GetInt(LevelLoader.NumLevelKey);
            NumLevel.Text = NumberText.Of(level);
        }
    }

    /// <summary>The horizontal bar shows the share still to go; the knob slides from right to left.</summary>
    public void SetLinePBar(float all, float cur)
    {
        RegionLineBar?.SetActive(true);
        var toGo = 1f - cur / all;
        if (Fill is not null)
            Fill.FillAmount = toGo;
        if (ImageLineKnob is not null)
        {
            var knob = ImageLineKnob.Node;
            var local = knob.LocalPosition;
            knob.LocalPosition = local with { X = Math3D.Lerp(KnobLeft, KnobRight, toGo) };
        }
    }

    public void SetStageBar(int stage, bool isDone)
    {
        _regionStageBar?.SetActive(true);
        _stageComplete1?.SetActive(false);
        _stageComplete2?.SetActive(false);
        _stageComplete3?.SetActive(false);
        switch (stage)
        {
            case 3:
                _stageComplete1?.SetActive(true);
                _stageComplete2?.SetActive(true);
                _stageComplete3?.SetActive(isDone);
                break;
            case 2:
                _stageComplete1?.SetActive(true);
                _stageComplete2?.SetActive(isDone);
                break;
            case 1:
                _stageComplete1?.SetActive(isDone);
                break;
        }
    }

    /// <summary>The dial's arrow sweeps 280 degrees, from 500 (= 140) when empty to 220 when full.</summary>
    public void SetRadialBarArrow(float all, float cur)
    {
        RegionRadialBar?.SetActive(true);
        if (ImageRadialKnob is null)
            return;
        var arrow = ImageRadialKnob.Node;
        arrow.LocalEulerAngles = arrow.LocalEulerAngles with { Z = Math3D.Lerp(ArrowEmpty, ArrowFull, cur / all) };
    }

    /// <summary>Hides every radial bar's region but the one <paramref name="type"/> names ("simple", "losing"), or all for "all".</summary>
    public void FalseRadialBars(string? type)
    {
        switch (type)
        {
            case "simple":
                _regionRadialBarArrow?.SetActive(false);
                _regionRadialBarLosing?.SetActive(false);
                break;
            case "losing":
                _regionRadialBarArrow?.SetActive(false);
                _regionRadialBarSimple?.SetActive(false);
                break;
            case "all":
                _regionRadialBarArrow?.SetActive(false);
                _regionRadialBarSimple?.SetActive(false);
                _regionRadialBarLosing?.SetActive(false);
                break;
        }
    }

    /// <summary>The simple bar fills with cur / all; past 0.99 its face turns happy and its colour done.</summary>
    public void SetRadialBarSimple(float all, float cur)
    {
        FalseRadialBars("simple");
        SetFillColor(_fillBarSimple, _colorSimpleStart);
        Face(_smileySimple, _smileySimpleDefault);
        if (_regionRadialBarSimple is not null)
        {
            if (!_regionRadialBarSimple.ActiveInHierarchy)
                _regionRadialBarSimple.SetActive(true);
            _regionRadialBarSimple.GetBehaviour<Animator>()?.SetTrigger(AnimTrigger);
        }
        var share = cur / all;
        if (_fillBarSimple is not null)
            _fillBarSimple.FillAmount = share;
        if (share > 0.99f)
        {
            Face(_smileySimple, _smileySimpleHappy);
            SetFillColor(_fillBarSimple, _colorSimpleDone);
        }
    }

    /// <summary>The losing bar slides to <paramref name="fill"/>; face and colour go from lost through bead, start and good to happy.</summary>
    public void SetRadialBarLosing(float fill)
    {
        FalseRadialBars("losing");
        if (_regionRadialBarLosing is not null && !_regionRadialBarLosing.ActiveInHierarchy)
            _regionRadialBarLosing.SetActive(true);
        // A new request takes over from a slide still running.
        StopRoutine(_fillRoutine);
        _fillRoutine = StartRoutine(SetFill(fill));

        Face(_smileyLosing, _smileyLosingLosing);
        SetFillColor(_fillBarLosing, _colorLosingLost);
        if (fill > 0f)
            Face(_smileyLosing, _smileyLosingBead);
        if (fill > 0.2f)
        {
            Face(_smileyLosing, _smileyLosingStart);
            SetFillColor(_fillBarLosing, _colorLosingStart);
        }
        if (fill > 0.8f)
        {
            Face(_smileyLosing, _smileyLosingGood);
            SetFillColor(_fillBarLosing, _colorLosingDone);
        }
        if (fill >= 1f)
            Face(_smileyLosing, _smileyLosingHappy);
    }

    /// <summary>Slides the losing bar from its present fill to <paramref name="fill"/> in ten steps, with a burst
    /// of good particles on a rise and bead particles on a fall.</summary>
    public IEnumerator SetFill(float fill)
    {
        if (_fillBarLosing is null)
            yield break;
        var last = _fillBarLosing.FillAmount;
        var target = Math3D.Clamp01(fill);
        if (last < target)
            _particleGood?.Play();
        else if (last > target)
            _particleBead?.Play();
        for (var i = 0; i <= 10; i++)
        {
            _fillBarLosing.FillAmount = Math3D.Lerp(last, target, i * 0.1f);
            yield return FillStepWait;
        }
    }

    private static void Face(UiImage? face, UiImage? holder)
    {
        if (face is not null && holder is not null)
            face.Sprite = holder.Sprite;
    }

    private static void SetFillColor(UiImage? image, Color color)
    {
        if (image is not null)
            image.Color = color;
    }
}
