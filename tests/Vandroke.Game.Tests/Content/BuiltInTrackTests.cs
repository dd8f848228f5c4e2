/*
 * Checks the shipped track files against their designs and rides every design to its end on a
 * headless host. SolutionRideTest holds the shared ride and splits the designs into shares by
 * index; four sealed classes each take one share, since xUnit by default runs separate test
 * classes in parallel but the cases of one class in turn. A ride registers the scenes, installs
 * the built-in tracks and only then runs the design's solution. The design list, the shipped name
 * list and the files must all agree in order, because tests pair them by position.
 */
using Vandroke.Bench;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Content;

/// <summary>
/// The built-in tracks as they ship beside the executable: made by the authoring tool from their
/// designs, listed in shipping order, and each one finished by its solution ride in "Game".
/// </summary>
public sealed class BuiltInTrackTests : SolutionRideTest
{
    public static TheoryData<string> Tracks => Share(0);

    [Fact]
    public void The_shipped_files_are_the_designs_in_shipping_order_and_the_first_is_the_default_track()
    {
        // Order matters here, not just content: the byte comparison below pairs designs and files
        // by index.
        Assert.Equal(BuiltInDesigns.All.Select(d => d.FileName), BuiltInTracks.Names);
        Assert.Equal(TrackFileName.FileForm(GUISettingss.DefaultTrackName), BuiltInTracks.Names[0]);
        var shipped = BuiltInTrack.Load(BuiltInTracks.Names, BuiltInTrack.ContentFolder);
        Assert.Equal(BuiltInTracks.Names, shipped.Select(t => t.Name));
        // Zip stops at the shorter list, so a missing file would go unseen here; the name checks
        // above have already proved equal lengths.
        foreach (var (design, file) in BuiltInDesigns.All.Zip(shipped))
            Assert.True(design.Bytes().AsSpan().SequenceEqual(file.Bytes), $"{file.Name}.trk is not what the tool makes of its design: run 'tracks --write src/Vandroke.Game/content/tracks'");
    }

    [Fact]
    public void Every_shipped_track_carries_a_picture_of_the_editors_size_for_the_chooser()
    {
        foreach (var file in BuiltInTrack.Load(BuiltInTracks.Names, BuiltInTrack.ContentFolder))
        {
            var track = new Track(file.Name, file.Bytes);
            Assert.True(track.LoadOnlineTrack(), file.Name);
            // The picture is read only after the track has loaded successfully, and its size is
            // judged from the decoded image rather than from any stored number.
            Assert.True(ImageCodec.TryDecode(track.imageData, out var picture, out var error), $"{file.Name}: {error}; take it with 'tracks --thumbnails bench/Vandroke.Bench/thumbnails'");
            Assert.Equal((GUIEditor.ThumbnailWidth, GUIEditor.ThumbnailHeight), (picture.Width, picture.Height));
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_solution_ride_reaches_the_end_sensor_without_a_crash(string name) => Ride(name);
}

/// <summary>The built-in tracks' solution rides, in shares that run side by side.</summary>
public abstract class SolutionRideTest : GameStateTest
{
    /// <summary>
    /// Must equal the number of classes that call Share, which pass 0 to 3. With 4, share 1 takes
    /// designs 1, 5, 9 and so on; raising it to 5 without a fifth class would leave designs 4, 9
    /// and so on unridden.
    /// </summary>
    public const int Shares = 4;

    /// <summary>Every <see cref="Shares"/>th design, from <paramref name="share"/> on.</summary>
    protected static TheoryData<string> Share(int share) => new(BuiltInDesigns.All.Where((_, i) => i % Shares == share).Select(d => d.Name));

    protected void Ride(string name)
    {
        // Single throws if two designs have the same name, so a name picks exactly one ride.
        var design = BuiltInDesigns.All.Single(d => d.Name == name);
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        // The folder and the list as the start-up leaves them; tracks past the scene's own copies come from the folder.
        SolutionRide.InstallBuiltInTracks();
        Assert.NotNull(design.Solution);
        var outcome = new SolutionRide(TrackFileName.DisplayForm(design.FileName), design.Solution!).RunHeadless(Host);
        Assert.True(outcome.Finished, $"{name}: {outcome}");
        // The index decides the expected source: positions below ContentPositions come from the
        // scene's own copies, later ones from files. A name missing from the list would give -1
        // and count as a scene copy, so this leans on the test that compares both lists.
        int position = BuiltInTracks.Names.ToList().IndexOf(design.FileName);
        Assert.Equal(position < TrackSources.ContentPositions ? TrackSource.Content : TrackSource.BuiltInFile, EngineObject.FindObjectOfType<LevelControl>()!.Source);
    }

    /// <summary>
    /// xUnit runs an inherited fact once in each derived class, so this comparison runs for every
    /// share although it always uses the first design.
    /// </summary>
    [Fact]
    public void A_ride_nobody_watches_ends_exactly_where_the_watched_ride_ends()
    {
        var design = BuiltInDesigns.All[0];
        // Takes the host as a parameter, unlike the outer method of the same name which it hides
        // here, so that both rides go through identical steps.
        RideOutcome Ride(Vandroke.Engine.Hosting.HeadlessHost host)
        {
            GameScenes.RegisterAll(host.Runtime.Scenes);
            SolutionRide.InstallBuiltInTracks();
            return new SolutionRide(TrackFileName.DisplayForm(design.FileName), design.Solution!).RunHeadless(host);
        }
        var watched = Ride(Host);
        // Must come between the two rides: game state such as GUISettingss is static, and the
        // second ride has to start as fresh as the first.
        ResetProcess();
        using var unwatched = new Vandroke.Engine.Hosting.HeadlessHost { Unwatched = true };
        var alone = Ride(unwatched);
        // Asserted before the comparison, as two rides that failed alike would also be equal.
        Assert.True(watched.Finished, watched.ToString());
        Assert.Equal(watched, alone);
    }
}

/// <summary>
/// The theory and its data are repeated in each share class because MemberData finds Tracks on the
/// class that declares the test method; a theory moved to the base class would not see each share's
/// own list.
/// </summary>
public sealed class BuiltInTrackRides1 : SolutionRideTest
{
    public static TheoryData<string> Tracks => Share(1);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_solution_ride_reaches_the_end_sensor_without_a_crash(string name) => Ride(name);
}

public sealed class BuiltInTrackRides2 : SolutionRideTest
{
    public static TheoryData<string> Tracks => Share(2);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_solution_ride_reaches_the_end_sensor_without_a_crash(string name) => Ride(name);
}

public sealed class BuiltInTrackRides3 : SolutionRideTest
{
    public static TheoryData<string> Tracks => Share(3);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_solution_ride_reaches_the_end_sensor_without_a_crash(string name) => Ride(name);
}
