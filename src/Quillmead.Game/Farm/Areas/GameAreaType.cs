namespace Quillmead.Game.Farm.Areas;

/// <summary>The four production areas of a farm, in the order the goods flow through them.</summary>
public enum GameAreaType
{
    Plants = 0,
    Worker = 1,
    Transporter = 2,
    Animals = 3,
}
