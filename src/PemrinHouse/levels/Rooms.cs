namespace PemrinHouse.Levels;

/// <summary>
/// A room of the house: its number in the order the rooms open, its scene, the controller that plays it and
/// the menu badges that show it open and locked (the first room is never locked). A room opens on the menu once the room before it has been
/// finished, that is once the stored count of completed levels reaches <see cref="Number"/> - 1.
/// </summary>
public sealed record Room(int Number, string Scene, Type Controller, string OpenBadge, string? LockedBadge = null);

/// <summary>Every fact about a room that other places need is stated here, once.</summary>
public static class Rooms
{
    public static readonly IReadOnlyList<Room> All =
    [
        new(1, "Bedroom", typeof(GameEventsBedroomCleaning), "Bedroom"),
        new(2, "Kitchen", typeof(GameEventsKitchenCleaning), "RoomsOpen/Kitchen", "RoomsLocked/Kitchen"),
        new(3, "Fridge", typeof(GameEventsKitchenFridge), "Extras/KitchenOpen/Fridge", "Extras/KitchenLocked/Fridge"),
        new(4, "Cooking", typeof(GameEventsKitchenCooking), "Extras/KitchenOpen/Cooking", "Extras/KitchenLocked/Cooking"),
        new(5, "Bathroom", typeof(GameEventsBathroomCleaning), "RoomsOpen/Bathroom", "RoomsLocked/Bathroom"),
        new(6, "WC", typeof(GameEventsBathroomWCCleaning), "Extras/BathroomOpen/WC", "Extras/BathroomLocked/WC"),
        new(7, "Bathtub", typeof(GameEventsBathroomBathtubCleaning), "Extras/BathroomOpen/Bathtub", "Extras/BathroomLocked/Bathtub"),
        new(8, "Spa", typeof(GameEventsBathroomSpa), "Extras/BathroomOpen/Spa", "Extras/BathroomLocked/Spa"),
        // The dressing room is a reward, not a level: finishing it saves nothing.
        new(9, "DressingRoom", typeof(Dressing.GameEventsDressing), "RoomsOpen/Dressing", "RoomsLocked/Dressing"),
    ];

    /// <summary>The number of the level a controller plays.</summary>
    public static int NumberOf(Type controller) =>
        All.FirstOrDefault(r => r.Controller == controller)?.Number ?? throw new InvalidOperationException($"{controller.Name} plays no room");
}
