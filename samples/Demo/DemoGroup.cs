namespace Woodcutter.Samples.Demo;

/// <summary>The moving parts of the demo that other parts hang from; everything else sits in the world.</summary>
public enum DemoGroup
{
    /// <summary>World space.</summary>
    World,

    /// <summary>The tree, pivoting at its foot so that a hit makes it sway.</summary>
    Tree,

    /// <summary>The woodcutter standing on the ground.</summary>
    Woodcutter,

    /// <summary>The woodcutter's upper body, pivoting at the hips to lean into the swing.</summary>
    Body,

    /// <summary>The arm holding the axe, pivoting at the shoulder.</summary>
    Arm,
}
