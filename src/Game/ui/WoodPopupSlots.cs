namespace Woodcutter.Game.UI;

/// <summary>
/// The cells the "+N" pop-ups float in: one pop-up per cell at a time, cells that never overlap,
/// all of them between the counters and the footer. A gain takes the free cell it finds first
/// after the last one used; with every cell busy it joins the newest pop-up.
/// </summary>
/// <remarks>
/// Q: Why cells and not random places?<br/>
/// A: A pop-up's whole path (it grows and rises) stays inside its cell, so two live pop-ups can
///    never cover each other, however fast the gains come during a frenzy.
/// </remarks>
public sealed class WoodPopupSlots
{
    private readonly double[] _busyUntil;
    private readonly long[] _amounts;
    private readonly float _seconds;
    private int _next;
    private int _newest = -1;

    /// <param name="cells">How many cells, one per pop-up of the pool.</param>
    /// <param name="seconds">How long a pop-up lives.</param>
    public WoodPopupSlots(int cells, float seconds)
    {
        _busyUntil = new double[cells];
        _amounts = new long[cells];
        _seconds = seconds;
        for (var i = 0; i < _busyUntil.Length; i++)
        {
            _busyUntil[i] = double.NegativeInfinity;
        }
    }

    /// <summary>True while the pop-up of <paramref name="cell"/> is still floating at <paramref name="now"/>.</summary>
    public bool IsLive(int cell, double now) => now < _busyUntil[cell];

    /// <summary>The amount the pop-up of <paramref name="cell"/> shows.</summary>
    public long Amount(int cell) => _amounts[cell];

    /// <summary>Sets the amount <paramref name="cell"/> shows.</summary>
    public void SetAmount(int cell, long amount) => _amounts[cell] = amount;

    /// <summary>The cell for a gain at <paramref name="now"/>; <paramref name="merged"/> when it is the newest live pop-up's own.</summary>
    public int Take(double now, out bool merged)
    {
        for (var k = 0; k < _busyUntil.Length; k++)
        {
            var cell = (_next + k) % _busyUntil.Length;
            if (!IsLive(cell, now))
            {
                merged = false;
                return Start(cell, now);
            }
        }

        merged = true;
        return Start(_newest, now);
    }

    private int Start(int cell, double now)
    {
        _busyUntil[cell] = now + _seconds;
        _newest = cell;
        _next = (cell + 1) % _busyUntil.Length;
        return cell;
    }
}
