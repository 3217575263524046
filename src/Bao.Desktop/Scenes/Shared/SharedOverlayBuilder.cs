/*
 * Puts the shared canvas together and returns its UIShared component. The installer, the bar and
 * both overlay views all sit on the canvas's root object, and the two menu builders fill the views
 * in. BuildBar makes the visible strip, connects its buttons to UIShared and returns the animator
 * that moves it.
 */
using System.Numerics;
using _Project.Scripts.Shared;
using _Project.Scripts.Shared.HowToPlayMenu;
using _Project.Scripts.Shared.SettingsMenu;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.Animation;
using Bao.Engine.UI;
using SharedInstaller = _Project.Scripts.Shared.Installer;

namespace Bao.Desktop.Scenes.Shared;

/// <summary>
/// The shared bar, "UIShared", with its settings and how-to-play overlays and their installer. Both scenes build it;
/// the first one made is kept for the run and each later copy removes itself as it wakes.
/// </summary>
public static class SharedOverlayBuilder
{
    public static UIShared Build()
    {
        var canvas = UiFactory.CreateCanvas(UIShared.ObjectName, sortOrder: SharedStyle.BarSortOrder);
        var root = canvas.GameObject;
        root.AddComponent<SharedInstaller>();
        // The bar component must exist before BuildBar runs, since the buttons subscribe to its
        // methods; likewise each view must exist before its menu builder fills it.
        var bar = root.AddComponent<UIShared>();
        var settingsView = root.AddComponent<SettingsMenuView>();
        var howToPlayView = root.AddComponent<HowToPlayMenuView>();

        bar.animatorList = [BuildBar(canvas.Transform, bar)];
        SettingsMenuBuilder.Build(canvas.Transform, settingsView);
        HowToPlayMenuBuilder.Build(canvas.Transform, howToPlayView);
        return bar;
    }

    /// <summary>The two buttons on a dark strip, with the moves between the menus' corner and the match's.</summary>
    private static Animator BuildBar(Transform root, UIShared bar)
    {
        var button = SharedStyle.BarButton;
        // Two buttons of 176, the gap of 8 and a rim of 8 on each side give 376 by 68.
        var size = new Vector2((2 * button.X) + SharedStyle.BarGap + 16, button.Y + 16);
        var panel = UiFactory.CreateImage(Splash.ButtonsPanelName, root, UiStyle.BarDark, ImageShape.RoundedRectangle, size);
        // Anchor and pivot are both the top-right corner, so the position is the distance of the
        // strip's own corner from the screen's, and scaling keeps that corner in place.
        panel.RectTransform.SetAnchored(new Vector2(1, 0), SharedStyle.BarInPosition, size, new Vector2(1, 0));
        // Half the strip's height, 34, which makes its ends fully round.
        panel.CornerRadius = (button.Y + 16) / 2f;
        panel.BorderWidth = 2f;
        panel.BorderColor = UiStyle.Brass.WithAlpha(0.6f);
        panel.RaycastTarget = true;

        // Half a button plus half the gap, 92, so the pair is centred with 8 units between.
        var offset = (button.X + SharedStyle.BarGap) / 2f;
        var settings = UiStyle.Live(UiStyle.SecondaryButton("SettingsButton", panel.Transform, TranslationManager.Translate("Bar Settings"), button, new Vector2(-offset, 0), SharedStyle.BarFontSize), "Bar Settings");
        settings.Clicked += bar.OnSettingsButtonClicked;
        var howToPlay = UiStyle.Live(UiStyle.PrimaryButton("HowToPlayButton", panel.Transform, TranslationManager.Translate("Bar How To Play"), button, new Vector2(offset, 0), SharedStyle.BarFontSize), "Bar How To Play");
        howToPlay.Clicked += bar.OnHowToPlayButtonClicked;

        var animator = panel.GameObject.AddComponent<Animator>();
        var seconds = SharedStyle.BarMoveSeconds;
        // The states are named after UIShared's triggers. The first matches the position set
        // above, so the strip is built where the menus want it; the second shrinks it to 0.6,
        // about 226 by 41. Move and scale share one duration so that they end together.
        animator.AddState(
            UIShared.InTrigger,
            Tween.Move(new Vector3(SharedStyle.BarInPosition, 0f), seconds),
            Tween.Scale(new Vector3(SharedStyle.BarInScale), seconds));
        animator.AddState(
            UIShared.OutTrigger,
            Tween.Move(new Vector3(SharedStyle.BarOutPosition, 0f), seconds),
            Tween.Scale(new Vector3(SharedStyle.BarOutScale), seconds));
        return animator;
    }
}
