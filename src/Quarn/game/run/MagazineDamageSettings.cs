using Engine.Objects;

/// <summary>Damage by magazine class code.</summary>
public class MagazineDamageSettings : EngineObject
{
    public int[] damages = [];

    public MagazineDamageSettings() : base(nameof(MagazineDamageSettings))
    {
    }

    /// <exception cref="IndexOutOfRangeException">No entry at that code.</exception>
    public int GetDamage(int magazineClassCode) => damages[magazineClassCode];
}
