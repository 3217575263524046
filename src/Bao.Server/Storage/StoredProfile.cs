using Bao.Server.Profiles;

namespace Bao.Server.Storage;

/// <summary>A profile as stored, with the version that a conditional replace must name.</summary>
internal sealed record StoredProfile(ProfileDocument Document, long Version);
