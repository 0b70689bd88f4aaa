using System.Numerics;
using Engine;
using Engine.UI;
using Game.Combat;

namespace Game.Wardrobe;

/// <summary>The game-over panel's jelly face in what the player wears: the body's colour and the hat on top.</summary>
public sealed class WornFace : Behaviour
{
    private Image? _body;
    private RectTransform? _hatSlot;
    private Vector4 _plain;
    private string? _shownHat;

    public void Configure(Image body, RectTransform hatSlot)
    {
        _body = body;
        _hatSlot = hatSlot;
        _plain = body.Color;
    }

    /// <summary>Puts the worn colour and hat on the face; <paramref name="background"/> shows through holes (the halo).</summary>
    public void Show(Vector4 background)
    {
        var colour = WardrobeShop.Worn(WardrobeKind.Colour);
        _body!.Color = colour is null ? _plain : ColorText.Parse(colour.Color) with { W = _plain.W };
        var hat = WardrobeShop.Worn(WardrobeKind.Hat);
        if (hat?.Id == _shownHat)
        {
            return;
        }

        foreach (var child in _hatSlot!.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            Destroy(child.GameObject);
        }

        _shownHat = hat?.Id;
        if (hat is not null)
        {
            ItemIcons.Hat(_hatSlot, hat.Shape, ColorText.Parse(hat.Color), Vector2.Zero, _hatSlot.SizeDelta.X, background);
        }
    }
}
