namespace Bao.Server.Storage;

/// <summary>What a right password undoes: the counts of <see cref="Clear"/>, the locks of <see cref="Unlock"/>, and the
/// <see cref="Marks"/> it sets.</summary>
internal sealed record ThrottleRelease(IReadOnlyList<string> Clear, IReadOnlyList<string> Unlock, IReadOnlyList<ThrottleMark> Marks);
