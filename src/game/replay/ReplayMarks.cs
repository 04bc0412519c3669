using System.Numerics;
using ImpactTruck.Game.Audio;
using ImpactTruck.Platform.Replay;

namespace ImpactTruck.Game.Replay;

public enum MarkKind { Hit, Destruction, LifeLost, Win, Fail }

/// <summary>A moment worth finding on the timeline.</summary>
public readonly record struct ReplayMark(float Time, MarkKind Kind, Vector3 Position);

/// <summary>
/// The timeline's marks from a recording's events: a punch's sound is a hit, a destroyed part a
/// destruction (several parts going at once make one mark), and the lives lost, the win or the failure.
/// </summary>
public static class ReplayMarks
{
    /// <summary>Destructions closer than this to the one before are the same moment.</summary>
    public const float SameMoment = 0.35f;

    public static bool IsHitSound(string clipName) => clipName == GameSounds.PunchHit.Name;

    public static List<ReplayMark> Of(ReplayRecording recording)
    {
        var marks = new List<ReplayMark>();
        float lastDestruction = float.NegativeInfinity;
        foreach (var e in recording.Events)
        {
            switch (e.Kind)
            {
                case ReplayEventKind.Sound when e.Index < recording.Clips.Count && IsHitSound(recording.Clips[e.Index].Name):
                case ReplayEventKind.Hit:
                    marks.Add(new ReplayMark(e.Time, MarkKind.Hit, e.Position));
                    break;
                case ReplayEventKind.Destroyed:
                    if (e.Time - lastDestruction > SameMoment) marks.Add(new ReplayMark(e.Time, MarkKind.Destruction, e.Position));
                    lastDestruction = e.Time;
                    break;
                case ReplayEventKind.LifeLost: marks.Add(new ReplayMark(e.Time, MarkKind.LifeLost, e.Position)); break;
                case ReplayEventKind.Win: marks.Add(new ReplayMark(e.Time, MarkKind.Win, e.Position)); break;
                case ReplayEventKind.Fail: marks.Add(new ReplayMark(e.Time, MarkKind.Fail, e.Position)); break;
            }
        }
        // a punch is heard from the truck's tool box: the part it broke, half a second later, shows where it landed
        for (int i = 0; i < marks.Count; i++)
        {
            if (marks[i].Kind != MarkKind.Hit) continue;
            marks[i] = marks[i] with { Position = Unknown };
            foreach (var e in recording.Events)
                if (e.Kind == ReplayEventKind.Destroyed && e.Time >= marks[i].Time && e.Time <= marks[i].Time + HitToBreak)
                {
                    marks[i] = marks[i] with { Position = e.Position };
                    break;
                }
        }
        return marks;
    }

    /// <summary>Seconds from a punch to the part it breaks going.</summary>
    public const float HitToBreak = 1f;
    /// <summary>The place of a mark whose place the recording does not tell.</summary>
    public static readonly Vector3 Unknown = new(float.NaN);

    public static bool IsKnown(Vector3 p) => !float.IsNaN(p.X);
}
