using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Splines;
using Kelvo.Gameplay;

namespace Kelvo.Utilities;

/// <summary>One engine's facade caches. They outlive scenes; references to destroyed objects test as empty and are found again.</summary>
internal sealed class FacadeCache
{
    public GameStateMachine? StateMachine;
    public GameProgressionDatabase? Db;
    public Spline? RoadSpline;
    public Camera? MainCamera;
    public SceneLoader? SceneLoader;
    public Level? Level;
    public StickmenAmountLabel? StickmanAmountLabel;
    public RoutineResolver? RoutineResolver;
    public FlyingUISpawner? FlyingSpawner;
}
