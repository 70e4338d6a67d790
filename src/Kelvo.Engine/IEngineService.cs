namespace Kelvo.Engine;

/// <summary>A per-engine service that wants to know its engine when <see cref="GameEngine.Service{T}"/> creates it.</summary>
public interface IEngineService
{
    void Attach(GameEngine engine);
}
