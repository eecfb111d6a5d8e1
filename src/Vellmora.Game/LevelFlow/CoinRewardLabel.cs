using Vellmora.Platform.Scenes;
using Vellmora.Platform.UI;

/// <summary>A text on a panel that shows the coins one kind of reward brings, e.g. "+10" on the house-built panel.</summary>
public class CoinRewardLabel : Behaviour
{
    [Stored] public RewardKind Kind;

    /// <summary>Shows the amount on the node's text.</summary>
    public void Show(int coins)
    {
        if (GetBehaviour<UiText>() is { } text)
            text.Text = "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
