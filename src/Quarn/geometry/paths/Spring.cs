namespace Quarn.Fx;

/// <summary>A spring between two masses of an elastic band, by their indexes.</summary>
public struct Spring
{
    public int oneEnd;
    public int otherEnd;
    public float restingLength;
    public float springConstant;
}
