using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Combat;
using static Game.Screens.ScreenKit;

namespace Game.Wardrobe;

/// <summary>
/// The shop's views and how they are laid out: the sheet (the grid, the tabs and the action row) along the bottom of
/// a tall screen or down the right of a wide one, the fitting room's window in the space left over.
/// </summary>
public sealed class ShopParts
{
    /// <summary>The sheet's size at full scale, canvas units.</summary>
    public static readonly Vector2 SheetSize = new(1000, 1100);

    /// <summary>What the top of the screen keeps free: the close button and the coin counter.</summary>
    public const float TopBar = 210f;

    /// <summary>On a wide screen the sheet stands beside the close button, so only the counter's height stays free.</summary>
    public const float WideTopBar = 180f;

    public const float Margin = 30f;

    /// <summary>What the bottom of the screen keeps free: the connection status line.</summary>
    public const float BottomBar = 150f;

    /// <summary>How far the sheet's title ribbon reaches above the sheet.</summary>
    public const float RibbonOverhang = 70f;

    private static readonly Vector4 _lockedAction = new(0.62f, 0.66f, 0.74f, 1f);

    public required RectTransform Sheet { get; init; }

    public required IReadOnlyList<Button> Tabs { get; init; }

    public required IReadOnlyList<Image> TabFaces { get; init; }

    public required IReadOnlyList<Text> TabCaptions { get; init; }

    public required Text ItemName { get; init; }

    public required Button Action { get; init; }

    public required Image ActionFace { get; init; }

    public required Image ActionLip { get; init; }

    public required Text ActionCaption { get; init; }

    public required GameObject ActionCoin { get; init; }

    public required Button Close { get; init; }

    public required GameObject Confirm { get; init; }

    public required Text ConfirmText { get; init; }

    public required Text ConfirmPrice { get; init; }

    public required Button Yes { get; init; }

    public required Button No { get; init; }

    public required CoinFlight Flight { get; init; }

    /// <summary>The level's hints (the drag-to-start hand), hidden while the shop is up.</summary>
    public GameObject? Hints { get; init; }

    /// <summary>Places the sheet for a page of <paramref name="page"/> units; returns the fitting room's window, from the bottom left.</summary>
    public Rect LayOut(Vector2 page)
    {
        var tall = page.Y >= page.X;
        var scale = tall
            ? MathF.Min(1f, MathF.Min((page.X - (2 * Margin)) / SheetSize.X, page.Y * 0.52f / SheetSize.Y))
            : MathF.Min(1f, MathF.Min((page.Y - WideTopBar - BottomBar - RibbonOverhang) / SheetSize.Y, page.X * 0.62f / SheetSize.X));
        var size = SheetSize * scale;
        Sheet.LocalScale = new Vector3(scale, scale, 1f);
        if (tall)
        {
            Sheet.AnchorMin = Sheet.AnchorMax = new Vector2(0.5f, 0f);
            Sheet.AnchoredPosition = new Vector2(0, BottomBar + (size.Y / 2f));
            var bottom = BottomBar + size.Y + (RibbonOverhang * scale);
            return new Rect(0, bottom, page.X, MathF.Max(1f, page.Y - TopBar - bottom));
        }

        Sheet.AnchorMin = Sheet.AnchorMax = new Vector2(1f, 0f);
        Sheet.AnchoredPosition = new Vector2(-Margin - (size.X / 2f), BottomBar + (size.Y / 2f));
        return new Rect(0, BottomBar, MathF.Max(1f, page.X - size.X - (2 * Margin)), page.Y - TopBar - BottomBar);
    }

    public void ShowTab(int index, bool chosen)
    {
        TabFaces[index].Color = chosen ? Purple : Ink with { W = 0.12f };
        TabCaptions[index].Color = chosen ? White : Ink;
    }

    public void ShowAction(CardState state, int price)
    {
        ActionCoin.SetActive(state is CardState.Locked or CardState.Affordable);
        (ActionCaption.Value, ActionFace.Color) = state switch
        {
            CardState.Equipped => ("TAKE OFF", Orange),
            CardState.Owned => ("EQUIP", Blue),
            CardState.Affordable => ("BUY  " + ShopPanel.Coins(price), Green),
            _ => ("BUY  " + ShopPanel.Coins(price), _lockedAction),
        };
        ActionLip.Color = ModelParts.Darker(ActionFace.Color, 0.72f);
        ActionCaption.RectTransform.AnchoredPosition = ActionCoin.ActiveSelf ? new Vector2(30, 0) : Vector2.Zero;
    }

    public void FlashActionPrice()
    {
        var face = ActionFace;
        var rest = face.Color;
        Tweens.Kill(face, complete: true);
        Tweens.To(() => face.Color, value => face.Color = value, Red, 0.12f)
            .SetLoops(4, LoopType.Yoyo)
            .SetUpdate(unscaledTime: true)
            .SetTarget(face)
            .OnComplete(() => face.Color = rest);
    }
}
