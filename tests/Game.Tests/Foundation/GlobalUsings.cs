// The same rule as the game's: the helper class is reached as GameUtil (see src/Game/foundation).
global using GameUtil = global::GameUtility.GameUtility;
