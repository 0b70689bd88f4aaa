/*
 * Checks the dimming background shared by popups and overlays, and the objects kept lit above it.
 * There is one background, which moves between the popup root and the overlay root to follow what
 * is shown on top. An object listed for that content is lifted by becoming a child of the
 * background, and goes back to its own parent afterwards. The constructor builds a small HUD with
 * two such objects, both listed for the reward popup.
 */
using Engine;
using Engine.UI;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Navigation.Tests;

public sealed class BlackenManagerTests : IDisposable
{
    private const string Reward = NavScene.RewardPopup;
    private const string Settings = NavScene.SettingsPopup;
    private const string NoInternet = NavScene.NoInternetOverlay;
    private readonly NavScene _scene;
    private GameObject _coins = null!;
    private GameObject _gems = null!;
    private Transform _hud = null!;

    public BlackenManagerTests()
    {
        // The setup callback fills the fields declared with null! above, and the objects have to
        // exist before they can be listed.
        _scene = new NavScene(scene =>
        {
            _hud = RectTransform.Create("Hud", scene.Panels.Transform.Parent);
            RectTransform.Create("HudTitle", _hud);
            _coins = RectTransform.Create("Coins", _hud).GameObject;
            _gems = RectTransform.Create("Gems", _hud).GameObject;
            // The order of the list matters: coins come before gems, so coins win for the reward
            // popup.
            scene.Blacken.NonBlockedObjects.Add(Lifted(_coins, Reward, NoInternet));
            scene.Blacken.NonBlockedObjects.Add(Lifted(_gems, Reward, Settings));
        });
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_dimming_follows_a_popup_and_moves_to_the_overlay_root_and_back()
    {
        OpenPopup(Settings);
        Assert.True(_scene.Background.ActiveSelf);
        Assert.Same(_scene.PopupRoot.Transform, _scene.Background.Transform.Parent);
        // As first child the background comes before the views that share its root.
        Assert.Equal(0, _scene.Background.Transform.SiblingIndex);

        _scene.Overlays.Open(NoInternet);
        Assert.Same(_scene.OverlayRoot.Transform, _scene.Background.Transform.Parent);
        Assert.Equal(0, _scene.Background.Transform.SiblingIndex);

        _scene.Overlays.Close();
        _scene.RunSeconds(0.3f);
        // The popup is still open beneath the closed overlay, so the background moves back instead
        // of switching off.
        Assert.True(_scene.Background.ActiveSelf);
        Assert.Same(_scene.PopupRoot.Transform, _scene.Background.Transform.Parent);

        _scene.Popups.Close();
        _scene.RunSeconds(0.4f);
        Assert.False(_scene.Background.ActiveSelf);
    }

    [Fact]
    public void An_overlay_alone_dims_and_its_close_undims()
    {
        // With the animation off the close completes within the call, which is why no time has to
        // pass before the check below.
        _scene.Overlays.Open(new OverlayParams(NoInternet, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: false));
        Assert.True(_scene.Background.ActiveSelf);

        _scene.Overlays.Close();

        Assert.False(_scene.Background.ActiveSelf);
    }

    [Fact]
    public void Only_the_first_object_listed_for_a_popup_is_lifted_and_it_goes_back_when_the_popup_closes()
    {
        OpenPopup(Reward);

        Assert.Same(_scene.Background.Transform, _coins.Transform.Parent);
        // Gems are listed for this popup too, but the pass ends at the first match.
        Assert.Same(_hud, _gems.Transform.Parent);

        // The HUD begins as HudTitle, Coins, Gems. Moving Coins to the front and then Gems gives
        // Gems, Coins, HudTitle, so Gems are put back as well although they were never lifted.
        _scene.Popups.Close();
        _scene.RunSeconds(0.4f);
        // Each object put back becomes its parent's first child, in list order.
        Assert.Equal(["Gems", "Coins", "HudTitle"], Enumerable.Range(0, _hud.ChildCount).Select(i => _hud.GetChild(i).GameObject.Name));
    }

    [Fact]
    public void While_an_overlay_is_shown_only_objects_listed_for_it_are_lifted()
    {
        OpenPopup(Settings);
        Assert.Same(_scene.Background.Transform, _gems.Transform.Parent);

        // Neither object is listed for the loading overlay, so both belong in the HUD, even though
        // the popup beneath still lists gems.
        _scene.Overlays.Open(new LoadingOverlayParams(animationEnabled: false));
        Assert.Same(_hud, _gems.Transform.Parent);
        Assert.Same(_hud, _coins.Transform.Parent);
        _scene.Overlays.Close();
        Assert.Same(_scene.Background.Transform, _gems.Transform.Parent);

        // The first lifted object ends the pass, so the ones after it keep their parents.
        _scene.Overlays.Open(new OverlayParams(NoInternet, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: false));
        Assert.Same(_scene.Background.Transform, _coins.Transform.Parent);
        Assert.Same(_scene.Background.Transform, _gems.Transform.Parent);
    }

    [Fact]
    public void A_lifted_object_keeps_its_place_on_screen()
    {
        var coins = (RectTransform)_coins.Transform;
        coins.AnchoredPosition = new System.Numerics.Vector2(300, 700);
        // Position is compared because AnchoredPosition is relative to the parent, which lifting
        // changes.
        var before = coins.Position;

        OpenPopup(Reward);

        Assert.Equal(before, coins.Position);
    }

    private static BlackenManager.NonBlockedObjectInfo Lifted(GameObject obj, params string[] contentTypes)
    {
        var info = new BlackenManager.NonBlockedObjectInfo { Object = obj };
        info.ContentTypes.AddRange(contentTypes);
        return info;
    }

    private void OpenPopup(string contentType)
    {
        _scene.Popups.Register(contentType, NavigationType.Queue);
        // A queued request becomes active only after frames have run. The assertion stops a test
        // here if the popup did not open, before its own checks mislead.
        _scene.Host.RunFrames(2);
        Assert.True(_scene.Popups.CompareActiveContentType(contentType));
    }
}
