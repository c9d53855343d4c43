using Quillmead.Game.Economy.TimedBoosts;

namespace Quillmead.Game.Economy.AdBoost;

/// <summary>The boost that a rewarded video switches on for a while.</summary>
public interface IAdTimedBoostModel : ITimedBoostModel;
