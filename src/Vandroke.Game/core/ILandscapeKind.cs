namespace Vandroke.Game.Core;

/// <summary>
/// The landscape service as the layers below the world see it: the kind of the landscape that
/// stands (0 mountain chain, 1 desert dunes, 2 mountain path, 3 wooden track, 1000 none).
/// </summary>
public interface ILandscapeKind
{
    int GetTerrainIndex();
}
