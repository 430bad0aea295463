using Wildrun.Core.Records;
using Wildrun.Meta;
using Wildrun.Meta.Journey;
using Wildrun.Online;
using Wildrun.TableUI;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>
/// The map's level dialog while the connection to the real game server is cut just as the server answers:
/// the run connects again, logs in again and sends again, and the dialog goes on as if nothing happened.
/// </summary>
[Collection(MenuCollection.Name)]
public sealed class MapLevelDialogReconnectTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public MapLevelDialogReconnectTests() => menu.StartServer(throughRelay: true);

    public void Dispose() => menu.Dispose();

    private LevelDialogUI Dialog => menu.Menu.levelDialog;

    [Fact]
    public void Progress_and_phase_start_lost_with_the_connection_arrive_after_the_reconnect_and_take_the_energy_once()
    {
        menu.LogIn();
        // The login road's own login: from here on the run reconnects by itself.
        Network.RaiseLoggedIn();
        var controller = menu.OpenMenu();
        MapLevelUI first = controller.Journey!.Slots[0];
        var energy = UserData.UserResources.energy;

        menu.Proxy.ArmBeforeReply();
        menu.Tap(first.SceneObject);
        menu.StepUntil(() => menu.Proxy.Cuts == 1, "the cut under the progress reply");
        Assert.True(Dialog.IsWaiting);
        menu.StepUntil(() => !Dialog.IsWaiting, "the progress after the reconnect");
        Assert.True(Dialog.startContinueClick.Interactable);
        Assert.Equal(controller.arenaDatas[0].levels![0].phases.Length + 1, Dialog.container.ChildCount);

        menu.Proxy.ArmBeforeReply();
        menu.Tap(Dialog.startContinueButton);
        menu.StepUntil(() => menu.Proxy.Cuts == 2, "the cut under the phase start's replies");
        menu.StepUntil(() => menu.GameLoads == 1, "the game scene after the reconnect");
        menu.StepSeconds(1f);

        Assert.Equal(1, menu.GameLoads);
        Assert.Equal(energy - ArenaData.RequireEnergy, UserData.UserResources.energy);
        Assert.Equal(0, Network.PendingCount);
    }
}
