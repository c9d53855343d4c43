namespace Quillmead.Game;
