using Bao.Engine;

namespace _Project.Scripts.Utils.Model;

/// <summary>Push messaging of a build without a messaging service: starting it only says so in the log.</summary>
public sealed class UnconfiguredPushMessaging : IPushMessaging
{
    public void Initialize() => GameLog.Info("Push messaging is not configured in this build; no messages will arrive");
}
