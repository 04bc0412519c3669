namespace ImpactTruck.Platform.Core;

/// <summary>Hears that a scene object's world pose changed (by code or through a parent).</summary>
internal interface IPoseWatcher
{
    void PoseChanged();
}
