namespace Quarn.HyperCasualSetup.UI;

/// <summary>Steps to the previous cell; shown while one comes before the centred cell.</summary>
public class PreviousScrollButton : BaseScrollButton
{
    public override bool GetVisible() => snapper!.GetClosestElementIndex(0f) > 0;

    public override int GetSnapIndex() => snapper!.GetClosestElementIndex(0f) - 1;
}
