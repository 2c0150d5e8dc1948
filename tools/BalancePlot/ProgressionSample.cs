namespace Woodcutter.BalancePlot;

/// <summary>The record at one moment of play.</summary>
/// <param name="Minutes">Play time since the HUD first waited for the player.</param>
/// <param name="Money">Money in hand.</param>
/// <param name="Woods">Wood in stock, not yet sold.</param>
/// <param name="NextPrice">The price of the next upgrade, or 0 at the top house level.</param>
/// <param name="HouseLevel">House level.</param>
/// <param name="TreeLevel">Tree level.</param>
internal readonly record struct ProgressionSample(double Minutes, int Money, int Woods, int NextPrice, int HouseLevel, int TreeLevel);
