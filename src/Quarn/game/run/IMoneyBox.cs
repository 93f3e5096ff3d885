/// <summary>A money box (tag "MoneyBox") as the gun and the tapes reach it.</summary>
public interface IMoneyBox
{
    /// <summary>The runner reached the box: it closes and later pays out to the gun.</summary>
    void Close();

    /// <summary>A tape poured its money into the box; the box hides the tape.</summary>
    void TakeMe(Tape tape);
}
