namespace GoldSiege.Engine;

/// <summary>One test a transition needs; all of a transition's conditions must hold.</summary>
public readonly record struct AnimCondition(string Parameter, AnimConditionMode Mode, float Threshold = 0f);
