/*
 * Covers buying house levels and the animals that live around the house. UpgradeManager.UpGrade
 * checks price and table, takes the money, raises the house level and derives the weapon level
 * from it; the tests then run a frame and look at the level-up count and the stored record. The
 * animal tests step WanderingAnimal components through frames and watch their state and position.
 */
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Gameplay;

[Collection(BootCollection.Name)]
public sealed class UpgradeTests
{
    /// <summary>
    /// The weapon level is the new house level divided by 5, rounded down and capped at 4. House 8
    /// becomes 9 and gives 9 / 5 = 1, house 9 becomes 10 and gives 2, and house 24 becomes 25,
    /// where the cap turns 5 into 4.
    /// </summary>
    public static TheoryData<int, int> WeaponByHouse => new()
    {
        // House level before the purchase, weapon level after it.
        { 0, 0 },
        { 3, 0 },
        { 4, 1 },
        { 8, 1 },
        { 9, 2 },
        { 14, 3 },
        { 18, 3 },
        { 19, 4 },
        { 24, 4 },
    };

    [Theory]
    [MemberData(nameof(WeaponByHouse))]
    public void A_purchase_takes_the_price_raises_the_house_and_the_weapon_follows(int room, int weapon)
    {
        // The price rises by 10 a level, so house 4 costs 50. The 3 added on top must be left
        // over, which proves that exactly the price was taken.
        var price = (room + 1) * 10;
        using var board = new PlayBoard(record: new SaveData { currentRoomLevel = room, currentMoney = price + 3 });
        GameManager.Init();

        UpgradeManager.UpGrade();
        board.Frames(1);

        Assert.Equal(3, board.Data.currentMoney);
        Assert.Equal(room + 1, board.Data.currentRoomLevel);
        Assert.Equal(weapon, board.Data.currentWeaponLevel);
        Assert.Equal(weapon, Array.FindIndex(board.Player.axes, a => a.ActiveSelf));
        Assert.Single(board.Player.axes, a => a.ActiveSelf);
        Assert.Equal(1, board.LevelUpsPlayed);
        Assert.Equal(room + 1, board.Stored!.currentRoomLevel);
    }

    /// <summary>
    /// Level 0 costs 10 and level 7 costs 80, so 9 and 79 are one short. Level 25 is the end of the
    /// table and 40 lies beyond it, where even the largest amount of money buys nothing.
    /// </summary>
    public static TheoryData<int, int> Refused => new()
    {
        // House level, money: short of the price, or no upgrade left.
        { 0, 9 },
        { 7, 79 },
        { 25, int.MaxValue },
        { 40, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_purchase_the_money_or_the_table_does_not_allow_changes_nothing(int room, int money)
    {
        using var board = new PlayBoard(record: new SaveData { currentRoomLevel = room, currentMoney = money });

        UpgradeManager.UpGrade();
        board.Frames(1);

        Assert.Equal((room, money, 0), (board.Data.currentRoomLevel, board.Data.currentMoney, board.Data.currentWeaponLevel));
        Assert.Equal(0, board.LevelUpsPlayed);
        // A refused purchase must not write a save either.
        Assert.Null(board.Stored);
    }

    [Fact]
    public void Two_presses_in_one_frame_buy_only_what_the_money_covers()
    {
        using var board = new PlayBoard(record: new SaveData { currentMoney = 25 });

        UpgradeManager.UpGrade();
        UpgradeManager.UpGrade();

        // The first press takes 10 of the 25. The second would cost 20 against the remaining 15
        // and is refused, which shows that the money is taken at once and not on the next frame.
        Assert.Equal((1, 15), (board.Data.currentRoomLevel, board.Data.currentMoney));
        board.Frames(1);
        Assert.Equal(1, board.LevelUpsPlayed);
    }

    [Fact]
    public void The_stored_house_level_shows_its_group_and_the_weapon_is_not_recomputed()
    {
        // House 12 would give weapon 12 / 5 = 2 if it were worked out again; the stored 0 has to
        // survive loading.
        using var board = new PlayBoard(record: new SaveData { currentRoomLevel = 12, currentWeaponLevel = 0 });

        UpgradeManager.Init();
        GameManager.Init();

        Assert.Equal([12], board.House.upgrade.Select((g, i) => (g, i)).Where(p => p.g.obj[0].ActiveSelf).Select(p => p.i));
        Assert.True(board.Player.axes[0].ActiveSelf);

        // Showing a second group by hand gives DebugInit something to hide; afterwards one group
        // may be visible.
        board.House.upgrade[3].SetDisplay(true);
        UpgradeManager.DebugInit();
        Assert.Single(board.House.upgrade, g => g.obj[0].ActiveSelf);
    }

    [Fact]
    public void Repath_sends_only_active_animals_back_to_idle()
    {
        using var board = new PlayBoard();
        var scene = board.Host.Scenes.Active;
        var animals = Enumerable.Range(0, 2).Select(i => scene.CreateObject("Animal" + i).AddComponent<WanderingAnimal>()).ToArray();
        foreach (var a in animals)
        {
            a.areaRadius = 50f;
        }

        board.House.animal = animals;
        // Both animals must be walking at the same moment, otherwise an Idle state found later
        // would prove nothing about the repath.
        board.Until(() => animals.All(a => a.state == WanderingAnimal.AIState.Walk), 600, "both animals walking");
        animals[1].SceneObject.SetActive(false);

        board.House.AnimalRepath();

        Assert.Equal(WanderingAnimal.AIState.Idle, animals[0].state);
        Assert.Equal(WanderingAnimal.AIState.Walk, animals[1].state);
    }

    [Fact]
    public void Animals_wander_inside_their_area()
    {
        using var board = new PlayBoard();
        var animal = board.Host.Scenes.Active.CreateObject("Animal").AddComponent<WanderingAnimal>();
        animal.areaCenter = new System.Numerics.Vector3(5f, 0f, -2f);
        animal.areaRadius = 2f;
        animal.Transform.Position = animal.areaCenter;
        var walks = 0;
        var last = animal.state;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            board.Frames(1);
            Assert.True(System.Numerics.Vector3.Distance(animal.Transform.Position, animal.areaCenter) <= 2.001f);
            // Only the change into Walk counts, so a walk of many frames adds one. The 3600 frames
            // are a minute of play.
            if (animal.state != last && animal.state == WanderingAnimal.AIState.Walk)
            {
                walks++;
            }

            last = animal.state;
        }

        Assert.InRange(walks, 5, 40);
    }
}
