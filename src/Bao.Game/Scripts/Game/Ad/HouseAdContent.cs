namespace _Project.Scripts.Game.Ad;

/// <summary>One house card: its headline, its body and the label of its "more" control, as translation keys.</summary>
public sealed record HouseAdContent(string HeadlineKey, string BodyKey, string MoreKey);
