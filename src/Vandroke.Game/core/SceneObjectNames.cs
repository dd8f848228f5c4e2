namespace Vandroke.Game.Core;

/// <summary>
/// The names of scene objects, parts and tags that code of several layers finds by name. Each is
/// owned here, at the bottom, so the layers below the object's maker (replays, the rider's
/// collisions, particles) read the same name the maker gives, and the maker takes it from here.
/// </summary>
public static class SceneObjectNames
{
    /// <summary>The landscape service's object.</summary>
    public const string Landscape = "Terrains";
    /// <summary>A bike template's root; every bike object's name contains it.</summary>
    public const string BikeRoot = "Moto";
    /// <summary>Player 1's and player 2's ridden bikes.</summary>
    public const string Player1Bike = "Moto(Clone)", Player2Bike = "Moto2";
    /// <summary>The root of a crash's passive bike.</summary>
    public const string PassiveBikeRoot = "Moto_Static";
    /// <summary>The replay's passive bikes of player 1 and player 2.</summary>
    public const string PassiveBike1 = "Moto_Static(Clone)", PassiveBike2 = "Moto_Static(Clone)2";
    /// <summary>A bike's visual body, which takes the bike's style.</summary>
    public const string BikeBody = "TRIAL";
    /// <summary>Parts of a bike and its rider.</summary>
    public const string Rider = "Rider", GhostRider = "RiderGH", Hips = "Hips", Head = "Head", Collider = "Collider", RearWheel = "RearWheel";
    /// <summary>Words in the names of track elements that the rider and the replay tell apart.</summary>
    public const string Obstacle = "Obstacle", Spikes = "Spikes", Plank = "Plank", Ladder = "Ladder", Mine = "Mina", Checkpoint = "Checkpoint";
    /// <summary>The start and end flags' objects.</summary>
    public const string StartPoint = "StartPoint", EndPoint = "EndPoint";
    /// <summary>The collectors of the track's standing and moving elements.</summary>
    public const string StaticCollector = "ObstaclesStatic", DynamicCollector = "ObstaclesDynamic";
}
