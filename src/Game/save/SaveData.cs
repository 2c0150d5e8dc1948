namespace Woodcutter.Game.Save;

/// <summary>
/// The player's progress and settings. The field names and their order are the stored JSON format;
/// <c>completeTutorlal</c> is spelled as stored.
/// </summary>
public sealed class SaveData
{
    public int currentMoney;
    public int currentWoods;
    public int currentWeaponLevel;
    public int currentTreeLevel;
    public int currentRoomLevel;
    public int hitCount;
    public bool enableSound = true;
    public bool enableVib = true;
    public bool completeTutorlal;

    /// <summary>Adds money, stopping at the largest stored value instead of wrapping to a negative balance.</summary>
    public void AddMoney(int amount) => currentMoney = SaturatingMath.Add(currentMoney, amount);

    /// <summary>Adds wood, stopping at the largest stored value instead of wrapping.</summary>
    public void AddWoods(int amount) => currentWoods = SaturatingMath.Add(currentWoods, amount);
}
