namespace Kelvo.Engine.Raylib.Figures;

/// <summary>The parts a figure is drawn from, in the order <see cref="FigureRig"/> writes their transforms.</summary>
public enum FigurePart
{
    Head = 0,
    Torso = 1,
    UpperArmLeft = 2,
    ForearmLeft = 3,
    UpperArmRight = 4,
    ForearmRight = 5,
    ThighLeft = 6,
    ShinLeft = 7,
    ThighRight = 8,
    ShinRight = 9,
}
