namespace Woodcutter.Balance;

/// <summary>One house level of the balance document.</summary>
public sealed class UpgradeLevel
{
    public int Level;

    // Price of the upgrade that leaves this house level.
    public int Coin;
}
