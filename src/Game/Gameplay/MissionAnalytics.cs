namespace Mudline.Game.Gameplay;

/// <summary>What a mission reports to analytics: its start, its completion or its failure.</summary>
public enum GameAnalyticsStatus { Start, Complete, Fail }

/// <summary>The level-progress reports the analytics glue receives, with the mode and the zero-based level.</summary>
public interface IMissionAnalytics
{
    void LevelStartEvent(int modeNo, int levelNo);
    void LevelCompleteEvent(int modeNo, int levelNo);
    void LevelFailEvent(int modeNo, int levelNo);
}
