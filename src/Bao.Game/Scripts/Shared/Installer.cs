using Bao.Engine.Injection;
using HowToPlayModel = _Project.Scripts.Shared.HowToPlayMenu.HowToPlayMenu;
using SettingsModel = _Project.Scripts.Shared.SettingsMenu.SettingsMenu;

namespace _Project.Scripts.Shared;

/// <summary>
/// The shared overlay's installer, run with every scene that brings a bar. The first bar's models are the ones for
/// the whole run: once a bar is kept, a later scene's container hands out that bar's models, never fresh ones that
/// no screen shows.
/// </summary>
public class Installer : SceneInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (UIShared.Live is { } kept)
        {
            container.BindInstance(kept.SettingsMenu);
            container.BindInstance(kept.HowToPlayMenu);
        }
        else
        {
            container.BindSingle<SettingsModel>();
            container.BindSingle<HowToPlayModel>();
        }

        // Stateless: each scene's bar may have its own.
        container.BindSingle<LanguageChoice.LanguageChoice>();
    }
}
