using System.Numerics;
using Raylib_cs;
using Vellmora.Platform.Storage;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// A strip along the top of the window while saving fails (a full disk): the player keeps playing, and must
/// know that what they build now may not be kept. The console says it once; this stays until saving works.
/// </summary>
internal sealed class SavingNotice(UiFont font)
{
    private const float TextShare = 0.025f;
    private const float MinTextSize = 14f;
    private const float Margin = 6f;

    private static readonly Raylib_cs.Color Strip = new(120, 30, 30, 215);
    private static readonly Raylib_cs.Color Text = new(255, 244, 230, 255);

    // Made once per problem, so a frame with the notice up allocates nothing.
    private string? _problem;
    private string _text = "";

    public void Draw(PreferencesStore prefs, int width, int height)
    {
        if (prefs.SaveProblem is not { } problem)
            return;
        if (!ReferenceEquals(problem, _problem))
        {
            _problem = problem;
            _text = $"Progress is not being saved ({problem})";
        }
        var size = font.Fit(MathF.Max(MinTextSize, MathF.Min(width, height) * TextShare));
        var measured = font.Measure(_text, size);
        // A narrow window gets smaller letters rather than a cut line.
        if (measured.X > width - 2 * Margin)
        {
            size *= (width - 2 * Margin) / measured.X;
            measured = font.Measure(_text, size);
        }
        var strip = (int)MathF.Ceiling(size * 1.6f);
        Raylib.DrawRectangle(0, 0, width, strip, Strip);
        font.Draw(_text, new Vector2(MathF.Max(Margin, (width - measured.X) / 2), (strip - measured.Y) / 2), size, Text);
    }
}
