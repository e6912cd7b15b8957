using System.Reflection;
using System.Runtime.CompilerServices;
using Mudline.Content;
using Mudline.Game.Shared;
using Mudline.Playtest;

namespace Mudline.Game.Tests.Shared;

/// <summary>
/// The game's public static state is the short list its classes are known by (their instance
/// references and a few flags), which the engine resets between runs. Anything else that belongs
/// to a run lives with the engine: an engine system, a <c>RunLocal</c> or a <c>RunSlot</c>.
/// </summary>
public sealed class PublicStaticStateTests
{
    private static readonly string[] Known =
    [
        "Mudline.Game.Ads.AdmobAdsController.isAdmobInitialized",
        "Mudline.Game.Ads.ShowAdsController.isFirstAppOpenAdShown",
        "Mudline.Game.Gameplay.Cameras.CameraRotate.instance",
        "Mudline.Game.Gameplay.GameManager.Instance",
        "Mudline.Game.Gameplay.GameManagerParkingMode.instance",
        "Mudline.Game.Gameplay.LevelInfo.instance",
        "Mudline.Game.Gameplay.M_CarController.instance",
        "Mudline.Game.Menus.Rewards.DailyRewards.DailyPrizes.onClaimPrize",
        "Mudline.Game.Menus.Rewards.DailyRewards.TimedPrizes.onClaimPrize",
        "Mudline.Game.Menus.Screens.MainMenu.Instance",
        "Mudline.Game.Menus.Screens.VehicleSelection.Instance",
        "Mudline.Game.Menus.SoundManager.Instance",
        "Mudline.Game.Services.Connectivity.CheckInternetConnectivity_KVL._instance",
        "Mudline.Game.Shared.Data_Container.currentRewardedAdId",
        "Mudline.Game.Shared.Utility.previousPositionVector2",
        "Mudline.Game.Shared.Utility.previousTimeInMilliSeconds",
        "Mudline.Game.Shared.Utility.status",
        "Mudline.Game.Shared.Utility.touchPhase",
        "Mudline.Game.Shared.Utility.vector2D_getDeltaPositonVector2",
        "Mudline.Game.Shared.Utility.vector2D_getPositonVector2",
    ];

    [Fact]
    public void The_game_declares_no_public_static_state_beyond_its_known_list()
    {
        var found = new[] { typeof(Data_Container).Assembly, typeof(GameContent).Assembly, typeof(MissionPlaytest).Assembly }
            .SelectMany(PublicStaticState).Order(StringComparer.Ordinal).ToArray();

        var unknown = found.Except(Known).ToArray();
        Assert.True(unknown.Length == 0, "public static state outside the known list (keep it with the engine instead): " + string.Join(", ", unknown));
    }

    // Mutable public static fields, and the fields behind public static events and auto-properties:
    // what the engine's reset between runs clears.
    private static IEnumerable<string> PublicStaticState(Assembly assembly)
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        string own = assembly.GetName().Name!;
        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace?.StartsWith(own, StringComparison.Ordinal) != true || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            string name = type.FullName!.Replace('+', '.');
            foreach (var f in type.GetFields(statics))
                if (f.IsPublic && !f.IsLiteral && !f.IsInitOnly) yield return name + "." + f.Name;
            foreach (var e in type.GetEvents(statics))
                if (e.AddMethod is { IsPublic: true } && type.GetField(e.Name, statics) != null) yield return name + "." + e.Name;
            foreach (var p in type.GetProperties(statics))
                if (p.GetMethod is { IsPublic: true } && type.GetField($"<{p.Name}>k__BackingField", statics) is { IsInitOnly: false })
                    yield return name + "." + p.Name;
        }
    }
}
