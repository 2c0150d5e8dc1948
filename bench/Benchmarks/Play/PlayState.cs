namespace Woodcutter.Benchmarks.Play;

/// <summary>The kinds of steady play the frame benchmarks measure.</summary>
public enum PlayState
{
    /// <summary>The wood view with no input.</summary>
    Idle,

    /// <summary>Tapping the tree 12 times a second.</summary>
    Chopping,

    /// <summary>The sell button held: pieces tumbling to the stall and money icons flying to the counter.</summary>
    Selling,

    /// <summary>The camera flying from view to view without a pause.</summary>
    CameraFlights,

    /// <summary>The house view with its wandering animals.</summary>
    HouseView,

    /// <summary>House upgrades bought one after another, each playing its level-up.</summary>
    LevelUps,

    /// <summary>A frenzy's automatic attacks, started again whenever it ends.</summary>
    Frenzy,
}
