/*
 * Checks the advert board: it fetches a list of image names and links, shows one image, stores it,
 * and opens the link when pressed. Each test maps replies on the test server or puts files in the
 * Ads folder, builds a board with Board, and waits in Settle until its routines have ended. Only
 * then are the shown texture, the stored files, the requests and the opened addresses compared.
 * The address opener is static, so it is replaced for each test and put back in Dispose.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Adverts;
using Vandroke.Game.Frontend.Startup;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.TestSupport;

namespace Vandroke.Game.Tests.Frontend;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests change static game state,
/// so running beside others that do the same would mix their results.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class AdvertTests : GameServerTest, IDisposable
{
    const string List = AdLoader.AdsPath + AdLoader.ListFileName;
    /// <summary>
    /// The two pictures are told apart by their red channel alone. JPEG is lossy, so the tests
    /// compare with 0.9 and 0.1 and not with exact values.
    /// </summary>
    static readonly byte[] Red = Jpeg(new Color(1f, 0f, 0f)), Blue = Jpeg(new Color(0f, 0f, 1f));
    readonly IAddressOpener savedOpener = PlayIntroSound.Opener;
    readonly RecordingOpener opener = new();

    public AdvertTests()
    {
        PlayIntroSound.Opener = opener;
        // An empty scene under this name is enough, as each test builds the objects it needs.
        Host.Runtime.Scenes.Register("Game", _ => { });
        Host.LoadScene("Game");
    }

    /// <summary>
    /// Named again as IDisposable on the class, so a call through the interface comes here. The
    /// opener goes back first, then the base cleans up.
    /// </summary>
    public new void Dispose()
    {
        PlayIntroSound.Opener = savedOpener;
        base.Dispose();
    }

    static byte[] Jpeg(Color c)
    {
        var t = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) t.SetPixel(x, y, c);
        t.Apply();
        return ImageCodec.EncodeJpeg(t, 95);
    }

    /// <summary>
    /// Worked out at each use, so it follows the platform and folders set at that moment.
    /// </summary>
    string Folder => GameFolders.Of(GamePlatform.Platform, GamePlatform.Folders, "Ads");

    void StoreImage(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, name), bytes);
    }

    AdLoader Board(int seed = 1)
    {
        var go = new GameObject("Advert Board");
        // The order of the materials matters: the board puts its picture on the second one and
        // must leave the frame alone.
        go.AddComponent<MeshRenderer>().SharedMaterials = [new Material(Shader.Lit) { Name = "Frame" }, new Material(Shader.Unlit) { Name = "Advert" }];
        // The mouse test needs a collider, since the press has to hit the board in the scene.
        go.AddComponent<BoxCollider>();
        var board = go.AddComponent<AdLoader>();
        // The seed makes the board's choice repeatable, and the one-second timeouts let the test
        // with a hanging server end soon.
        board.random = new Random(seed);
        board.listRequest = board.listRequest with { Timeout = TimeSpan.FromSeconds(1) };
        board.imageRequest = board.imageRequest with { Timeout = TimeSpan.FromSeconds(1) };
        return board;
    }

    /// <summary>
    /// True means that no routine is left running. Without the first step the count would still be
    /// zero and the wait would end before the board had begun.
    /// </summary>
    bool Settle()
    {
        Host.Step(); // the board starts its task on its first frame
        return StepUntil(() => Host.Runtime.Routines.Count == 0);
    }

    static float RedOf(Texture2D t) => t.GetPixel(4, 4).R;

    [Fact]
    public void The_board_shows_the_listed_image_stores_it_and_the_next_time_asks_only_for_the_list()
    {
        server.MapText(List, "red.jpg|https://ads.example/red\n").MapBytes(AdLoader.AdsPath + "red.jpg", Red);
        var board = Board();
        Assert.True(Settle());
        Assert.NotNull(board.Shown);
        Assert.True(RedOf(board.Shown!) > 0.9f);
        Assert.Same(board.Shown, board.GetComponent<MeshRenderer>()!.Materials[1].MainTexture);
        Assert.Null(board.GetComponent<MeshRenderer>()!.SharedMaterials[0].MainTexture);
        Assert.Equal(Red, File.ReadAllBytes(Path.Combine(Folder, "red.jpg")));

        // The second board finds red.jpg in the folder, so the image is requested once in all, but
        // the list twice.
        var again = Board();
        Assert.True(Settle());
        Assert.NotNull(again.Shown);
        Assert.Single(server.RequestsTo(AdLoader.AdsPath + "red.jpg"));
        Assert.Equal(2, server.RequestsTo(List).Count());
    }

    [Theory]
    [InlineData("404")]
    [InlineData("web page")]
    [InlineData("hangs")]
    [InlineData("empty")]
    public void A_list_that_fails_shows_a_stored_jpg_only_and_opens_nothing(string kind)
    {
        server.MapFailure(List, kind);
        StoreImage("blue.jpg", Blue);
        StoreImage("red.png", Red);
        var board = Board();
        Assert.True(Settle());
        // Both a blue jpg and a red png are stored, so a low red value proves that the png was
        // passed over.
        Assert.True(board.Shown is { } t && RedOf(t) < 0.1f, "the stored jpg is shown");
        board.GameObject.SendMessage("OnMouseDown");
        Assert.Empty(opener.Opened);
    }

    [Theory]
    [InlineData("web page")]
    [InlineData("plain-text error")] // arrives fine but is no image
    [InlineData("500")]
    public void An_image_reply_that_is_no_image_falls_back_and_writes_nothing(string kind)
    {
        server.MapText(List, "new.jpg|https://ads.example/new").MapFailure(AdLoader.AdsPath + "new.jpg", kind);
        StoreImage("old.jpg", Blue);
        var board = Board();
        Assert.True(Settle());
        // The reply has to prove to be an image before it is written; a bad file stored under this
        // name could be taken for the advert next time.
        Assert.False(File.Exists(Path.Combine(Folder, "new.jpg")));
        Assert.NotNull(board.Shown);
        board.GameObject.SendMessage("OnMouseDown");
        Assert.Equal(["https://ads.example/new"], opener.Opened); // the chosen line's link goes with the fallback
    }

    [Fact]
    public void With_no_stored_jpg_a_failure_leaves_the_board_as_it_is()
    {
        server.MapStatus(List, 500);
        StoreImage("red.png", Red); // used when its line is chosen, never as the fallback
        var board = Board();
        Assert.True(Settle());
        Assert.Null(board.Shown);
        // The only stored file is a png, so there is nothing to fall back on and the advert
        // material keeps no texture.
        Assert.Null(board.GetComponent<MeshRenderer>()!.SharedMaterials[1].MainTexture);
    }

    [Theory]
    [InlineData(false, "https://ads.example/a b", 0)]   // a blank cannot be one address
    [InlineData(false, "https://ads.example/ok", 1)]
    [InlineData(true, "https://ads.example/ok", 0)]     // two riders on one screen
    [InlineData(false, "file:///etc/passwd", 0)]
    [InlineData(false, "javascript:alert(1)", 0)]
    public void A_press_opens_only_a_web_link_and_never_in_two_rider_modes(bool multiplayer, string link, int opened)
    {
        // The line ends in a carriage return and a line feed. The opened address is later compared
        // with the bare link, so neither may remain in it.
        server.MapText(List, "red.jpg|" + link + "\r\n").MapBytes(AdLoader.AdsPath + "red.jpg", Red);
        GUISettingss.multiplayer = multiplayer;
        var board = Board();
        Assert.True(Settle());
        board.GameObject.SendMessage("OnMouseDown");
        Assert.Equal(opened, opener.Opened.Count);
        if (opened == 1) Assert.Equal(link, opener.Opened[0]);
    }

    [Fact]
    public void A_mouse_press_over_the_board_opens_its_link_and_a_press_beside_it_nothing()
    {
        server.MapText(List, "red.jpg|https://ads.example/red").MapBytes(AdLoader.AdsPath + "red.jpg", Red);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera stands 10 back from the origin, where the board is, so the centre of the
        // screen falls on the board and the corner at (20, 20) misses it.
        camera.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        Board();
        Assert.True(Settle());

        // Moving, pressing and releasing each get their own frame, so the press is seen with the
        // pointer already in place and the next call starts with the button up.
        void Press(float x, float y)
        {
            Host.Input.MousePosition = new System.Numerics.Vector2(x, y);
            Host.Step();
            Host.Input.SetMouseButton(0, true);
            Host.Step();
            Host.Input.SetMouseButton(0, false);
            Host.Step();
        }
        Press(20, 20);
        Assert.Empty(opener.Opened);
        Press(Host.Input.ScreenWidth / 2f, Host.Input.ScreenHeight / 2f);
        Assert.Equal(["https://ads.example/red"], opener.Opened);
    }

    [Fact]
    public void List_lines_keep_only_plain_image_names_and_drop_empty_and_barless_lines()
    {
        // Names with a folder part, such as ../evil.jpg and sub/b.jpg, are dropped because the
        // name is also used as a file name in the Ads folder. A blank inside a name is allowed,
        // and the order of the list is kept.
        var ads = AdLoader.ParseList("a.jpg|https://x/a\r\n\n../evil.jpg|https://x/e\nno bar here\nsub/b.jpg|https://x/b\nc d.jpg|https://x/c\n");
        Assert.Equal([("a.jpg", "https://x/a"), ("c d.jpg", "https://x/c")], ads);
    }

    [Fact]
    public void An_image_name_is_percent_encoded_in_its_address()
    {
        // Unescaped, the # would cut the address off as a fragment. Only the request uses %20 and
        // %23; the stored file keeps the plain name.
        server.MapText(List, "c d#1.jpg|https://x/c").MapBytes(AdLoader.AdsPath + "c%20d%231.jpg", Red);
        var board = Board();
        Assert.True(Settle());
        Assert.NotNull(board.Shown);
        Assert.True(File.Exists(Path.Combine(Folder, "c d#1.jpg")));
    }

    [Fact]
    public void Without_a_main_server_the_board_asks_nothing_and_shows_a_stored_image()
    {
        GamePlatform.Servers = ServerSettings.Default;
        StoreImage("blue.jpg", Blue);
        var board = Board();
        Assert.True(Settle());
        Assert.NotNull(board.Shown);
        // Not even the list may be asked for; the picture comes from the folder alone.
        Assert.Empty(server.Requests);
    }
}
