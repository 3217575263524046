using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils.Model;
using Bao.Engine;

namespace _Project.Scripts.Shared.LanguageChoice;

/// <summary>The settings' choice of language: stored at once, and the scene reloaded in it.</summary>
public class LanguageChoice
{
    public void Choose(int stored)
    {
        // In the menu the kept bar goes too, so the reloaded scene's bar (in the new language) takes its place.
        if (Scenes.ActiveIndex == GameManager.MenuSceneIndex && UIShared.Live is { } bar)
        {
            GameObject.DestroyImmediate(bar.GameObject);
        }

        LanguagePreference.Choose(stored, GameManager.MenuSceneIndex);
    }
}
