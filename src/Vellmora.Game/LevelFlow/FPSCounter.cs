using System.Globalization;
using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

/// <summary>Shows the frames counted in the last full second on the text element of its node.</summary>
public class FPSCounter : Behaviour
{
    private static readonly string?[] Labels = new string?[256];

    private int _accumulator;
    private int _counter;
    private float _timer;
    private UiText? _text;

    protected override void Start() => _text = GetBehaviour<UiText>();

    protected override void Update()
    {
        _accumulator++;
        _timer += Time.DeltaTime;
        if (_timer >= 1f)
        {
            _counter = _accumulator;
            _accumulator = 0;
            // The time beyond the second is dropped, as a counter refreshed once a second needs no more.
            _timer = 0f;
        }
        if (_text is not null)
            _text.Text = Label(_counter);
    }

    // The text is set every frame; building it anew each time would make garbage of every frame.
    private static string Label(int count)
    {
        if ((uint)count >= (uint)Labels.Length)
            return "FPS: " + count.ToString(CultureInfo.InvariantCulture);
        return Labels[count] ??= "FPS: " + count.ToString(CultureInfo.InvariantCulture);
    }
}
