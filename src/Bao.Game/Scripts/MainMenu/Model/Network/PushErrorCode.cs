namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>Why the push messaging service refused an operation.</summary>
public enum PushErrorCode
{
    Unknown,

    /// <summary>The player did not allow notifications.</summary>
    PermissionDenied,

    /// <summary>There is no connection to receive messages over.</summary>
    NotConnected,

    /// <summary>The service did not answer in time.</summary>
    TimedOut,
}
