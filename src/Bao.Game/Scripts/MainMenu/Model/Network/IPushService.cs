namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>The push messaging service: received messages and registration tokens, and the notification permission.</summary>
public interface IPushService
{
    event Action<PushMessage>? MessageReceived;

    /// <summary>A registration token arrived; its value is a secret of this device.</summary>
    event Action<string>? TokenReceived;

    Task RequestPermissionAsync();
}
