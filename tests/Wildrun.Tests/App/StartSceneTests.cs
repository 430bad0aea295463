/*
 * Runs the start-up of the client inside a test host and checks what it leaves behind: single
 * long-lived objects, saved counts and language, the message dialog, and refusals of bad data
 * folders and scenes. A test writes its preferences first, then calls Start, which enters the
 * start scene and steps half a second, and then reads static state such as UserData and
 * MessageDialog.instance. A local listener takes the place of the route service for the life of
 * each test. Dispose has to undo the static parts, since they outlive a test instance.
 */
using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.App.Startup;
using Wildrun.Core.Localization;
using Wildrun.Engine.Bidi;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Tests.Support;
using Wildrun.Meta;
using Wildrun.Scenes;

namespace Wildrun.Tests.App;

[Collection(AppCollection.Name)]
public sealed class StartSceneTests : IDisposable
{
    private readonly AppTestHost app = new();

    public void Dispose()
    {
        // Network is reached through a static instance, so it is destroyed while its host still
        // exists, and the static route address goes back to its default for the tests that follow.
        silentRoute.Stop();
        if (SceneObject.IsAlive(Wildrun.Online.Network.instance))
            Wildrun.Online.Network.instance!.Destroy();
        app.Dispose();
        Wildrun.Online.Router.ROUTE_API = Wildrun.Online.Router.DefaultRouteApi;
    }

    /// <summary>
    /// Single throws when the key is missing or listed twice, so a test cannot pass against a text
    /// the table does not hold.
    /// </summary>
    private static string ShippedText(string file, string key) =>
        System.Xml.Linq.XDocument.Load(Path.Combine(AppContext.BaseDirectory, "Content", "Languages", file))
            .Descendants("Item").Single(i => (string?)i.Attribute("Key") == key).Attribute("Value")!.Value;

    // A route service that takes the request and never answers: the login stays at its first step.
    private readonly System.Net.Sockets.TcpListener silentRoute = StartSilentRoute();

    private static System.Net.Sockets.TcpListener StartSilentRoute()
    {
        // Port 0 lets the system pick a free port; the real number is in LocalEndpoint only after
        // Start.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        Wildrun.Online.Router.ROUTE_API = "http://" + listener.LocalEndpoint;
        return listener;
    }

    private void Start()
    {
        ClientApp.Start(app.Host, SceneName.Start);
        app.StepSeconds(0.5f);
    }

    [Fact]
    public void Entering_the_start_scene_again_keeps_the_one_loader_network_and_top_bar_of_the_run()
    {
        Start();
        var made = (SceneLoader.instance, Wildrun.Online.Network.instance, TopStatusController.instance);
        Assert.NotNull(made.Item2);
        Assert.NotNull(made.Item3);

        app.Host.Scenes.LoadScene(SceneLoader.SceneIndices[SceneName.Start]);
        app.Step();

        Assert.Same(made.Item1, SceneLoader.instance);
        Assert.Same(made.Item2, Wildrun.Online.Network.instance);
        Assert.Same(made.Item3, TopStatusController.instance);
        var networks = new List<Wildrun.Online.Network>();
        // Both the surviving scene and the active one are searched, inactive objects included, so
        // a second Network would be found even if the static instance still pointed to the first.
        foreach (var root in app.Host.Scenes.SurvivorScene.RootObjects.Concat(app.Host.Scenes.ActiveScene.RootObjects))
            root.GetComponentsInChildren(networks, includeInactive: true);
        Assert.Single(networks);
        Assert.Equal(1, app.CountLog("[GameStarter] Initialized."));
    }

    [Fact]
    public void After_a_first_login_the_saved_counts_show_at_once_and_every_later_change_is_written()
    {
        // This key is what sets the case apart from the one before any login, where a save with
        // energy 17 still leaves Energy at 0.
        app.Host.Preferences.SetString("UserResource", "");
        app.Host.Preferences.SetString("LocalData", """{"language":0,"userResource":{"energy":17,"power_up_wild":4}}""");
        Start();

        Assert.Equal(17, UserData.UserResources.Energy);
        Assert.Equal(4, UserData.UserResources.Power_up_wild);
        // The setter itself must write the save: no step runs between the change from 4 to 3 and
        // the read of LocalData.
        UserData.UserResources.Power_up_wild--;
        Assert.Contains("\"power_up_wild\":3", app.Host.Preferences.GetString("LocalData"));
    }

    [Fact]
    public void Before_any_login_the_counts_are_not_taken_from_the_save()
    {
        app.Host.Preferences.SetString("LocalData", """{"language":0,"userResource":{"energy":17}}""");
        Start();

        Assert.Equal(0, UserData.UserResources.Energy);
    }

    [Fact]
    public void Start_scene_speaks_the_saved_language()
    {
        app.Host.Preferences.SetString("LocalData", """{"language":1,"userResource":{}}""");
        Start();
        MessageDialog.Show("notice", "network_error_message", prompt: false);
        app.StepSeconds(0.4f);

        Assert.True(LocalizationManager.IsRTL());
        var dialog = MessageDialog.instance!;
        // The dialog holds text already prepared for right-to-left display, so the shipped text
        // has to pass through the same fixer before it can match.
        Assert.Equal(RtlTextFixer.Fix(ShippedText("Local.xml", "notice")), dialog.titleText.Value);
        // A key shown for want of a translation, such as network_error_message, would bring in
        // lower-case Latin letters.
        Assert.DoesNotContain(dialog.messageText.Value, c => c is >= 'a' and <= 'z');
    }

    [Fact]
    public void A_saved_language_the_game_does_not_have_falls_back_to_english_and_is_logged()
    {
        app.Host.Preferences.SetString("LocalData", """{"language":7,"userResource":{}}""");
        Start();
        MessageDialog.Show("notice", "network_error_message", prompt: false);
        app.StepSeconds(0.4f);

        Assert.Equal(ShippedText("English.xml", "notice"), MessageDialog.instance!.titleText.Value);
        // The frame rate and the single log line show that start-up ran on after the unknown
        // language 7.
        Assert.Equal(60, app.Host.App.TargetFrameRate);
        Assert.Equal(1, app.CountLog("[GameStarter] Initialized."));
        Assert.Contains(app.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("7"));
    }

    [Fact]
    public void A_missing_language_table_is_logged_and_its_texts_show_their_keys()
    {
        string path = Path.Combine(Path.GetTempPath(), $"wildrun-no-table-{Guid.NewGuid():N}.xml");
        var asset = GameLanguages.Load(app.Log, Language.Local, path, isRtl: true);

        Assert.Contains(app.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Message.Contains(path));
        // Load still returns an asset, with the direction it was given, so it can be registered
        // and a lookup hands back the key itself.
        Assert.True(asset.isRtl);
        LocalizationDictionary.Register(asset);
        LocalizationManager.ChangeLanguage(Language.Local);
        Assert.Equal("notice", LocalizationManager.GetValue("notice"));
    }

    [Fact]
    public void A_data_folder_beneath_a_file_is_refused_in_one_line_naming_the_option_and_the_file()
    {
        string file = Path.GetTempFileName();
        string usable = Directory.CreateTempSubdirectory("wildrun-data-").FullName;
        try
        {
            string beneathAFile = Path.Combine(file, "data");
            // The message names the file that blocks the path, not only the folder asked for; Run
            // turns the same problem into exit code 2.
            Assert.Equal($"--data-dir {beneathAFile}: {file} is a file, not a folder.", DataFolderCheck.Problem(beneathAFile));
            Assert.Equal(2, ClientApp.Run(new LaunchOptions { DataDir = beneathAFile, Frames = 1 }));
            Assert.Null(DataFolderCheck.Problem(usable));
            // The check must leave nothing behind in a folder it accepts.
            Assert.Empty(Directory.GetFileSystemEntries(usable));
        }
        finally
        {
            File.Delete(file);
            Directory.Delete(usable, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_where_the_system_allows_none_says_so_instead_of_a_missing_file()
    {
        // Linux's /proc holds no folders of ours: making one fails as if a file were missing.
        if (!OperatingSystem.IsLinux()) return;
        string folder = "/proc/wildrun-data";
        Assert.Equal($"--data-dir {folder}: a folder cannot be made there.", DataFolderCheck.Problem(folder));
    }

    [LockedFolderFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_that_cannot_be_written_is_named_with_the_reason_not_the_probe_file()
    {
        string folder = Directory.CreateTempSubdirectory("wildrun-locked-data-").FullName;
        try
        {
            // The lock ends with this inner block, before the finally deletes the folder, which a
            // locked folder could prevent.
            using (new LockedFolder(folder))
            {
                Assert.Equal($"--data-dir {folder}: no permission to write there.", DataFolderCheck.Problem(folder));
                string inside = Path.Combine(folder, "sub");
                Assert.Equal($"--data-dir {inside}: no permission to write there.", DataFolderCheck.Problem(inside));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(SceneName.Start)]
    [InlineData(SceneName.Game)]
    public void Every_built_scene_has_its_own_message_dialog_for_notices(SceneName scene)
    {
        ClientApp.Start(app.Host, SceneName.Start);
        // For SceneName.Start this loads the scene a second time, so the dialog must belong to the
        // new scene and not to the one just left.
        app.Host.Scenes.LoadScene(SceneLoader.SceneIndices[scene]);
        app.Step();

        var shown = MessageDialog.Show("notice", "not_enough_energy", false);
        app.StepSeconds(0.4f);
        Assert.NotNull(MessageDialog.instance);
        Assert.Same(app.Host.Scenes.ActiveScene, MessageDialog.instance.SceneObject.Scene);
        Assert.True(MessageDialog.instance.SceneObject.ActiveInHierarchy);
        Assert.False(shown.IsCompleted);
    }

    [Theory]
    [InlineData(SceneName.Start, false)]
    [InlineData(SceneName.Menu, false)]
    [InlineData(SceneName.Game, false)]
    [InlineData(SceneName.Test, true)]
    public void Scenes_nobody_has_built_are_refused_with_a_reason(SceneName scene, bool refused)
    {
        // A null reason means the scene may be started.
        string? reason = ClientApp.RefuseScene(scene);
        Assert.Equal(refused, reason is not null);
        if (refused) Assert.Contains("not part of this build", reason);
    }
}
