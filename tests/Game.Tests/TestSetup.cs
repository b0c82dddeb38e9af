// Managers keep their instance in per-world slots (WorldSlot), so test classes run side by side;
// each test still builds the managers it uses.
