namespace Bao.Engine.Raylib.Rendering;

/// <summary>How the baked program draws what stands still.</summary>
internal enum BoardPass
{
    /// <summary>Its meshes, lit from the bake with the seeds' shade.</summary>
    Mesh,

    /// <summary>Its meshes into the kept image of the board: lit from the bake, without the seeds' shade.</summary>
    Layer,

    /// <summary>The kept image back onto the screen, the seeds' shade laid over it, with no mesh.</summary>
    Image,
}
