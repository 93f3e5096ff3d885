namespace Quarn;

/// <summary>
/// A pooled group of items on the group's children, recycled as one: every play plays each member for the group's
/// cache, and the group runs while any member does.
/// </summary>
public sealed class ReusableGroup : AReusableItem
{
    public AReusableItem[]? items;

    public override bool IsActive
    {
        get
        {
            if (items is null)
                return false;
            foreach (var item in items)
            {
                if (item.IsActive)
                    return true;
            }
            return false;
        }
    }

    public override void Stop()
    {
        foreach (var item in items ?? [])
            item.Stop();
    }

    public override void StopImmediately()
    {
        foreach (var item in items ?? [])
            item.StopImmediately();
    }

    protected override void OnPlay()
    {
        foreach (var item in items ?? [])
            item.Play(Cache);
    }
}
