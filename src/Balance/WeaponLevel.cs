namespace Woodcutter.Balance;

/// <summary>One weapon level of the balance document.</summary>
public sealed class WeaponLevel
{
    public int Level;
    public float Power;
}
