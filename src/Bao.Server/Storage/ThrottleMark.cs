namespace Bao.Server.Storage;

/// <summary>A mark kept beside the locks until a time, such as "this address signed in to this account".</summary>
internal sealed record ThrottleMark(string Key, DateTimeOffset Until);
