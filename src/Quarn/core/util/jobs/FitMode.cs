namespace Quarn.JobUtilities;

/// <summary>How the short side of a cell field is rounded.</summary>
public enum FitMode
{
    FitInside = 0,
    OverflowShortEdge = 1,
}
