/// <summary>A plain record of attributes.</summary>
[Serializable]
public class X
{
    public float[] attributes = [];
}
