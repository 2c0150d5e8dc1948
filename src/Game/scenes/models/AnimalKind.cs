namespace Woodcutter.Game.Scenes.Models;

/// <summary>The decorative animals around the house.</summary>
public enum AnimalKind
{
    Sheep,
    Chicken,
    Dog,
    Rabbit,
}
