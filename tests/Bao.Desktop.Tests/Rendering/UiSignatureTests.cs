/*
 * Builds a small HUD of one label and one badge in a headless world and compares the signature of
 * its draw list before and after a single change. Signature() steps the world one frame and hashes
 * what UiSystem would draw, so a change goes through the normal update before it is seen. Each
 * theory case gets its own instance, and with it an unchanged HUD.
 */
using System.Numerics;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Raylib.Canvases;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Rendering;

/// <summary>A frame whose UI signature stays is not drawn: every change a player would see must change it.</summary>
public sealed class UiSignatureTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Text _label;
    private readonly Image _badge;

    public UiSignatureTests()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        _label = UiFactory.CreateText("Count", canvas.Transform, "12", 32f, size: new Vector2(200, 60));
        _badge = UiFactory.CreateImage("Badge", canvas.Transform, Color.White);
        _badge.RectTransform.SizeDelta = new Vector2(40, 40);
    }

    public void Dispose() => _host.Dispose();

    private int? Signature()
    {
        // The input is the same blank one on each call, so a difference between two signatures
        // can't come from the pointer or keys.
        World.Current = _host.World;
        _host.World.Input.BeginFrame(Vector2.Zero, false, [], string.Empty);
        _host.World.Step(HeadlessHost.FrameSeconds);
        return UiSignature.Of(_host.World.GetSystem<UiSystem>().DrawList());
    }

    [Theory]
    [InlineData("text")]
    [InlineData("colour")]
    [InlineData("place")]
    [InlineData("shape")]
    [InlineData("texture")]
    [InlineData("border")]
    [InlineData("hidden")]
    public void What_a_player_would_see_change_changes_the_signature_and_nothing_else_does(string change)
    {
        var before = Signature();
        // A further frame with nothing changed must give the same value; a signature that took in
        // time or frame count would fail here.
        Assert.Equal(before, Signature());

        switch (change)
        {
            case "text": _label.Content = "13"; break;
            case "colour": _badge.Color = Color.Red; break;
            case "place": _badge.RectTransform.AnchoredPosition += new Vector2(3, 0); break;
            case "shape": _badge.Shape = ImageShape.Ellipse; break;
            case "texture": _badge.Texture = "circle"; break;
            case "border": _badge.BorderWidth = 2f; break;
            case "hidden": _badge.GameObject.SetActive(false); break;
        }

        var after = Signature();
        Assert.NotEqual(before, after);
        // The new value must hold too, or the changed UI would be redrawn on each frame.
        Assert.Equal(after, Signature());
    }
}
