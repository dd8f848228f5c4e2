using Vandroke.Engine.Core;
using Vandroke.Game.Vehicle;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// The bike templates by template index (rider model + 4 × bike model):
/// the ridden bike, its crash ghost and its race twin.
/// </summary>
public static class BikeCatalog
{
    public const int Count = 16;

    /// <summary>The template index of a rider model and a bike model, each kept within the models there are.</summary>
    public static int IndexOf(int riderModel, int bikeModel) =>
        Math.Clamp(riderModel, 0, BikeLooks.RiderModelCount - 1) + BikeLooks.RiderModelCount * Math.Clamp(bikeModel, 0, BikeLooks.BikeModelCount - 1);

    /// <summary>Builds the templates of one index.</summary>
    public static (GameObject bike, GameObject ghost, GameObject twin) Build(int index)
    {
        var bike = BikeTemplate.Build(index / BikeLooks.RiderModelCount, index % BikeLooks.RiderModelCount);
        return (bike, BikeCopies.CrashGhost(bike), BikeCopies.Twin(bike));
    }

    /// <summary>Gives a spawner the templates of one choice of rider and bike (the other slots stay empty until chosen).</summary>
    public static void Fill(Spawner spawner, int riderModel, int bikeModel)
    {
        if (spawner.bikes.Length < Count) spawner.bikes = new GameObject?[Count];
        if (spawner.ghostBikes.Length < Count) spawner.ghostBikes = new GameObject?[Count];
        int i = IndexOf(riderModel, bikeModel);
        var (bike, ghost, twin) = Build(i);
        spawner.bikes[i] = bike;
        spawner.ghostBikes[i] = spawner.isGhost ? twin : ghost;
    }
}
