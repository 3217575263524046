using _Project.Scripts.MainMenu.Model;

namespace Bao.Game.Tests.Match;

/// <summary>A profile store that only notes whose profile was saved.</summary>
internal sealed class ListStore(List<string> saved) : IUserStore
{
    public Task SaveAsync(User user)
    {
        saved.Add(user.id);
        return Task.CompletedTask;
    }
}
