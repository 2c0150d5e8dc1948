using Woodcutter.Game.Save;

namespace Woodcutter.Game.Gameplay;

/// <summary>The stored fields of the save record at one moment, compared without allocating.</summary>
internal readonly record struct SaveSnapshot(
    int Money,
    int Woods,
    int WeaponLevel,
    int TreeLevel,
    int RoomLevel,
    int HitCount,
    bool Sound,
    bool Vibration,
    bool Tutorial)
{
    public static SaveSnapshot Of(SaveData data) => new(
        data.currentMoney,
        data.currentWoods,
        data.currentWeaponLevel,
        data.currentTreeLevel,
        data.currentRoomLevel,
        data.hitCount,
        data.enableSound,
        data.enableVib,
        data.completeTutorlal);
}
