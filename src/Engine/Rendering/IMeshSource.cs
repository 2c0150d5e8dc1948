namespace Woodcutter.Engine.Rendering;

/// <summary>Something that draws a varying number of primitives, such as a particle effect's live particles.</summary>
internal interface IMeshSource
{
    /// <summary>Appends this frame's primitives to <paramref name="meshes"/>; must not allocate.</summary>
    void AppendMeshes(DrawList<MeshDraw> meshes);

    /// <summary>Most primitives one frame's <see cref="AppendMeshes"/> can add.</summary>
    int MaxMeshes { get; }
}
