namespace Woodcutter.Balance;

/// <summary>One tree level of the balance document.</summary>
public sealed class TreeLevel
{
    public int Level;

    // Not read by play; kept so documents that carry it still read.
    public float Hp;

    public int Amount;

    // Hits needed to grow from the previous level to this one; level 0's value is never read.
    public int ChangeTiming;
}
