/*
 * Checks popup request objects on their own, without a scene: what makes two requests equal, which
 * loading overlay is used by default, and what survives wrapping in an asynchronous request.
 */
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Navigation.Tests;

public sealed class ContentParamsTests
{
    [Fact]
    public void Popup_requests_are_equal_by_content_type_and_unequal_to_other_classes_as_objects()
    {
        var a = new PopupParams("A", NavigationType.Queue);
        // Everything but the content type differs from the first request, so equality can rest on
        // nothing else.
        var sameType = new PopupParams("A", NavigationType.Stack, forceShow: true, showBackgroundImage: false);
        var asyncA = new AsyncPopupParams("A");

        Assert.True(a.Equals(sameType));
        // Equal requests must share a hash code, or hash-based collections would miss them.
        Assert.Equal(a.GetHashCode(), sameType.GetHashCode());
        Assert.False(a.Equals(new PopupParams("a", NavigationType.Queue)));
        // The cast selects Equals(object), where the same content type "A" is not enough if the
        // class differs.
        Assert.False(a.Equals((object)asyncA));
        Assert.False(a.Equals(null));
    }

    [Theory]
    [InlineData(null, CommonContentTypes.LoadingOverlay)]
    [InlineData("", CommonContentTypes.LoadingOverlay)]
    [InlineData("SpinnerOverlay", "SpinnerOverlay")]
    public void An_asynchronous_request_uses_the_loading_overlay_unless_another_is_named(string? given, string used)
    {
        var p = new AsyncPopupParams("Shop", waitTimeInSeconds: 5, showLoadingOverlay: true, loadingOverlayContentType: given);

        Assert.Equal(used, p.LoadingOverlayContentType);
        Assert.True(p.ShowBackgroundImage);
    }

    [Fact]
    public void Wrapping_a_plain_request_keeps_type_navigation_and_force_but_not_callbacks_or_order()
    {
        // Values are chosen to differ from those expected after wrapping: the background is off
        // here but on in the wrapper, and order 12 becomes 0.
        var plain = new PopupParams("Shop", NavigationType.Stack, forceShow: true, showBackgroundImage: false)
        {
            CloseCallback = _ => { },
            OpenCallback = () => { },
            SortingOrder = 12,
        };

        var wrapped = new AsyncPopupParams(plain, 7);

        Assert.Equal(("Shop", NavigationType.Stack, true, 7), (wrapped.ContentType, wrapped.NavigationType, wrapped.ForceShow, wrapped.WaitTimeInSeconds));
        Assert.True(wrapped.ShowLoadingOverlay);
        Assert.True(wrapped.ShowBackgroundImage);
        Assert.Equal(CommonContentTypes.LoadingOverlay, wrapped.LoadingOverlayContentType);
        Assert.Null(wrapped.CloseCallback);
        Assert.Null(wrapped.OpenCallback);
        Assert.Equal(0, wrapped.SortingOrder);
    }
}
